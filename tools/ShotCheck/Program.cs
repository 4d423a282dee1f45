using StbImageSharp;

// Judges screenshots of the game's scenes as CI takes them: each must be a PNG of the expected size that is not
// blank, and whose centre (the middle two fifths each way, where every scene draws its logo, field or popup) is not
// a single colour. A splash drawn into the wrong part of the window passed every other check once.
// Usage: ShotCheck WIDTH HEIGHT FILE...   Exit code 1 when a shot fails.

const double SameShare = 0.995;
if (args.Length < 3 || !int.TryParse(args[0], out int width) || !int.TryParse(args[1], out int height))
{
    Console.Error.WriteLine("usage: ShotCheck WIDTH HEIGHT FILE...");
    return 2;
}

int failed = 0;
foreach (string file in args[2..])
{
    string? problem = Judge(file, out string figures);
    Console.WriteLine($"{Path.GetFileName(file)}: {figures}{(problem is null ? "" : " -- " + problem)}");
    if (problem is not null) failed++;
}
return failed == 0 ? 0 : 1;

string? Judge(string file, out string figures)
{
    figures = "";
    ImageResult image;
    try
    {
        image = ImageResult.FromMemory(File.ReadAllBytes(file), ColorComponents.RedGreenBlue);
    }
    catch (Exception e) when (e is IOException or UnauthorizedAccessException or InvalidOperationException or ArgumentException)
    {
        return "not a readable PNG: " + e.Message;
    }
    figures = $"{image.Width}x{image.Height}";
    if (image.Width != width || image.Height != height) return $"expected {width}x{height}";
    double whole = LargestShare(image, 0, 0, image.Width, image.Height, out int wholeColours);
    double centre = LargestShare(image, image.Width * 3 / 10, image.Height * 3 / 10, image.Width * 7 / 10, image.Height * 7 / 10, out int centreColours);
    figures += $", {wholeColours} colours in all, {centreColours} in the centre (its commonest {centre:P1})";
    if (whole >= SameShare) return "blank: one colour over the whole picture";
    if (centre >= SameShare) return "the centre is a single colour";
    return null;
}

// The share of the commonest colour in a rectangle (colours taken at 4 bits a channel, so noise does not count as
// detail), and how many such colours there are.
static double LargestShare(ImageResult image, int x0, int y0, int x1, int y1, out int colours)
{
    var counts = new Dictionary<int, int>();
    int total = 0, best = 0;
    for (int y = y0; y < y1; y++)
        for (int x = x0; x < x1; x++)
        {
            int i = (y * image.Width + x) * 3;
            int key = (image.Data[i] >> 4) << 8 | (image.Data[i + 1] >> 4) << 4 | image.Data[i + 2] >> 4;
            counts.TryGetValue(key, out int n);
            counts[key] = ++n;
            if (n > best) best = n;
            total++;
        }
    colours = counts.Count;
    return total == 0 ? 1 : best / (double)total;
}
