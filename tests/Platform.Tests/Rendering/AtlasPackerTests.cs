/*
 * Checks that AtlasPacker keeps padding around its images, gives an oversized image a page that
 * fits it, and puts nothing more on a sealed page.
 */
using Platform.Rendering;

namespace Platform.Tests.Rendering;

public class AtlasPackerTests
{
    [Fact]
    public void Packed_images_stay_inside_their_pages_and_never_overlap_or_touch()
    {
        var packer = new AtlasPacker(pageSize: 256, padding: 2);
        // A fixed seed repeats the same sizes on each run, so a failure can be reproduced.
        var random = new Random(5);
        var slots = new List<AtlasSlot>();
        for (int i = 0; i < 300; i++)
            slots.Add(packer.Pack(random.Next(1, 90), random.Next(1, 90)));
        slots.Add(packer.Pack(400, 30));

        Assert.True(packer.PageCount > 1);
        foreach (var s in slots)
        {
            var (w, h) = packer.PageDimensions(s.Page);
            Assert.True(s.X >= 2 && s.Y >= 2 && s.X + s.Width + 2 <= w && s.Y + s.Height + 2 <= h, $"{s} leaves its page");
        }
        for (int i = 0; i < slots.Count; i++)
            for (int j = i + 1; j < slots.Count; j++)
            {
                var a = slots[i];
                var b = slots[j];
                if (a.Page != b.Page) continue;
                // Each image keeps 2 pixels of padding on its own side, so neighbours on a page
                // are at least 4 apart along one axis.
                bool apart = a.X + a.Width + 4 <= b.X || b.X + b.Width + 4 <= a.X || a.Y + a.Height + 4 <= b.Y || b.Y + b.Height + 4 <= a.Y;
                Assert.True(apart, $"{a} and {b} are closer than their padding");
            }
        // The 400 wide image cannot fit a 256 page, so its page is sized to it: 400 + 2 × 2 by 30
        // + 2 × 2.
        Assert.Equal((404, 34), packer.PageDimensions(slots[^1].Page));
    }

    [Fact]
    public void A_sealed_page_takes_no_more_images()
    {
        var packer = new AtlasPacker(pageSize: 64, padding: 1);
        var first = packer.Pack(10, 10);
        packer.Seal(first.Page);

        var next = packer.Pack(10, 10);

        Assert.NotEqual(first.Page, next.Page);
        // 10 pixels plus 1 of padding above and below; the second image has not added to it.
        Assert.Equal(12, packer.UsedHeight(first.Page));
    }
}
