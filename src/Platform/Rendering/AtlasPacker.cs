namespace Platform.Rendering;

/// <summary>Where a packed image lies: its page and its rectangle in the page, padding excluded.</summary>
public readonly record struct AtlasSlot(int Page, int X, int Y, int Width, int Height);

/// <summary>
/// Packs rectangles into square pages in rows ("shelves"): each image goes on the first row it fits in
/// height and width, else on a new row, else on a new page. An image larger than a page gets a page of its
/// own size. Every image keeps <see cref="Padding"/> free pixels around it so filtering never reads a
/// neighbour. Pure bookkeeping: no pixels.
/// </summary>
public sealed class AtlasPacker
{
    private sealed class Page
    {
        public required int Width;
        public required int Height;
        public readonly List<Shelf> Shelves = new();
        public int Bottom;
        public bool Sealed;
    }

    private struct Shelf
    {
        public int Y;
        public int Height;
        public int X;
    }

    private readonly List<Page> _pages = new();

    public AtlasPacker(int pageSize = 2048, int padding = 2)
    {
        PageSize = pageSize;
        Padding = padding;
    }

    public int PageSize { get; }
    public int Padding { get; }
    public int PageCount => _pages.Count;

    /// <summary>Size of a page in pixels (a page made for one large image is that image's size).</summary>
    public (int Width, int Height) PageDimensions(int page) => (_pages[page].Width, _pages[page].Height);

    /// <summary>Rows used on a page from the top, padding included.</summary>
    public int UsedHeight(int page) => _pages[page].Bottom;

    /// <summary>Stops packing more images into a page (its free space is given to someone else).</summary>
    public void Seal(int page) => _pages[page].Sealed = true;

    public AtlasSlot Pack(int width, int height)
    {
        int w = width + Padding * 2, h = height + Padding * 2;
        if (w > PageSize || h > PageSize)
        {
            _pages.Add(new Page { Width = w, Height = h, Bottom = h, Sealed = true });
            return new AtlasSlot(_pages.Count - 1, Padding, Padding, width, height);
        }
        for (int p = 0; p < _pages.Count; p++)
        {
            var page = _pages[p];
            if (!page.Sealed && TryPlace(page, w, h, out int x, out int y))
                return new AtlasSlot(p, x + Padding, y + Padding, width, height);
        }
        var fresh = new Page { Width = PageSize, Height = PageSize };
        _pages.Add(fresh);
        TryPlace(fresh, w, h, out int fx, out int fy);
        return new AtlasSlot(_pages.Count - 1, fx + Padding, fy + Padding, width, height);
    }

    private static bool TryPlace(Page page, int w, int h, out int x, out int y)
    {
        // A row not much taller than the image first, then a new row, then any row with room.
        if (TryShelf(page, w, h, h * 2, out x, out y)) return true;
        if (page.Bottom + h <= page.Height)
        {
            page.Shelves.Add(new Shelf { Y = page.Bottom, Height = h, X = w });
            x = 0;
            y = page.Bottom;
            page.Bottom += h;
            return true;
        }
        return TryShelf(page, w, h, int.MaxValue, out x, out y);
    }

    private static bool TryShelf(Page page, int w, int h, int maxShelfHeight, out int x, out int y)
    {
        for (int i = 0; i < page.Shelves.Count; i++)
        {
            var shelf = page.Shelves[i];
            if (shelf.Height < h || shelf.Height > maxShelfHeight || shelf.X + w > page.Width) continue;
            x = shelf.X;
            y = shelf.Y;
            shelf.X += w;
            page.Shelves[i] = shelf;
            return true;
        }
        x = y = 0;
        return false;
    }
}
