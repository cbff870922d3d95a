using System.Buffers.Binary;
using Rollway.Content;

namespace Rollway.Tests.Visual;

public class AppIconTests
{
    private static string IconDir => Path.Combine(ScreenshotTests.RepoRoot, "assets", "icon");

    [Fact]
    public void CommittedIconsAreWhatTheGameDrawsNow()
    {
        // Redraw with: dotnet run --project src/Rollway -- --write-icons assets/icon
        foreach (int size in AppIcon.PngSizes)
        {
            var png = PngImage.Load(Path.Combine(IconDir, $"icon-{size}.png"));
            Assert.Equal((size, size), (png.Width, png.Height));
            Assert.True(png.Rgba.AsSpan().SequenceEqual(AppIcon.Draw(size)), $"icon-{size}.png differs from the drawing: redraw the icons");
        }
    }

    [Fact]
    public void TheWindowsIconListsEverySizeAndItsPngsDecode()
    {
        var ico = File.ReadAllBytes(Path.Combine(IconDir, "rollway.ico"));
        Assert.Equal((0, 1), (BinaryPrimitives.ReadUInt16LittleEndian(ico), BinaryPrimitives.ReadUInt16LittleEndian(ico.AsSpan(2))));
        int count = BinaryPrimitives.ReadUInt16LittleEndian(ico.AsSpan(4));
        Assert.Equal(AppIcon.IcoSizes.Length, count);
        for (int i = 0; i < count; i++)
        {
            var entry = ico.AsSpan(6 + 16 * i, 16);
            int size = entry[0] == 0 ? 256 : entry[0];
            int length = BinaryPrimitives.ReadInt32LittleEndian(entry[8..]), offset = BinaryPrimitives.ReadInt32LittleEndian(entry[12..]);
            var png = PngImage.Decode(ico.AsSpan(offset, length).ToArray());
            Assert.Equal((AppIcon.IcoSizes[i], AppIcon.IcoSizes[i]), (size, png.Width));
            // The rounded corners stay clear at every size.
            Assert.True(png.Rgba[3] < 40, $"{size} px corner is not clear");
        }
    }
}
