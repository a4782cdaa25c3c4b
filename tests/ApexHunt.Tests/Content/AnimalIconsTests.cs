/*
 * Checks that each listed species has its icon at a fixed place in the sprite sheet. AnimalIcons
 * registers the sheet with the engine's resources, and the test loads it back by path, so the
 * index, the sprite's name and its pixels are checked as the game would find them.
 */
using ApexHunt.Content.Sprites;
using ApexHunt.Engine.Hosting;
using ApexHunt.Engine.Rendering;

namespace ApexHunt.Tests.Content;

public sealed class AnimalIconsTests
{
    [Theory]
    [InlineData("Crocodile", 2)]
    [InlineData("Deer", 4)]
    [InlineData("Elephant", 5)]
    [InlineData("Ibex", 6)]
    [InlineData("Lioness", 8)]
    [InlineData("Rabbit", 9)]
    [InlineData("Rhino", 10)]
    [InlineData("Zebra", 11)]
    public void Species_icons_sit_at_their_sheet_index(string species, int index)
    {
        var host = new HeadlessHost();
        AnimalIcons.Register(host.Engine.Resources);
        var sprites = host.Engine.Resources.LoadAll<Sprite>("ImageData/Animals Icons");
        Assert.True(sprites.Length >= 12);
        Assert.Equal(index, AnimalIcons.IndexOf(species));
        Assert.Equal(species, sprites[index].Name);
        // The badge is opaque in its middle and clear in its corners.
        var s = sprites[index];
        Assert.Equal(1f, s.Texture.GetPixel(s.X + s.Width / 2, s.Y + s.Height / 2).A, 2);
        Assert.Equal(0f, s.Texture.GetPixel(s.X + 1, s.Y + 1).A, 2);
    }
}
