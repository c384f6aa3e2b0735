/*
 * Checks how a card's tier is shown as a coloured "Lv" label while the older star objects are
 * switched off. Apply shows and fills the label, Clear hides it, and both hide the stars they are
 * given. A headless game is started first in each test because labels and game objects are
 * created.
 */
using Brackwyn.MainMenu.Cards;
using Engine;
using Engine.Backends.Headless;
using Engine.Rendering;
using Engine.UI;

namespace Brackwyn.Tests.Menu.Collection.Cards;

public class StarTierVisualsTests
{
    /// <summary>
    /// Negative tiers read as 0. Above 3 the number is kept but the colour stays that of tier 3, as
    /// the row for 7 shows.
    /// </summary>
    [Theory]
    [InlineData(-3, "Lv0", 1f, 1f, 1f)]
    [InlineData(0, "Lv0", 1f, 1f, 1f)]
    [InlineData(1, "Lv1", 1f, 1f, 1f)]
    [InlineData(2, "Lv2", 0.25f, 0.66f, 1f)]
    [InlineData(3, "Lv3", 1f, 0.82f, 0.25f)]
    [InlineData(7, "Lv7", 1f, 0.82f, 0.25f)]
    public void Tier_reads_Lv_and_its_number_in_the_tier_colour(int tier, string text, float r, float g, float b)
    {
        using var game = HeadlessGame.Start();
        var label = UIFactory.Label(UIFactory.ScreenCanvas("c").Transform, "");
        var star = new GameObject("star");
        // Hidden beforehand, so the active check below proves that Apply shows it.
        label.GameObject.SetActive(false);

        // The null entry stands for an unassigned star and must be skipped.
        StarTierVisuals.Apply(label, tier, new GameObject?[] { star, null });

        Assert.Equal(text, StarTierVisuals.FormatTier(tier));
        Assert.Equal(new Color(r, g, b, 1f), StarTierVisuals.TierColor(tier));
        Assert.Equal(text, label.Text);
        Assert.Equal(new Color(r, g, b, 1f), label.Color);
        Assert.True(label.GameObject.ActiveSelf);
        Assert.False(star.ActiveSelf);
    }

    [Fact]
    public void Without_a_label_only_the_legacy_stars_are_hidden_and_apply_after_clear_shows_the_label_again()
    {
        using var game = HeadlessGame.Start();
        var canvas = UIFactory.ScreenCanvas("c").Transform;
        var starImage = UIFactory.Image(canvas, Color.White, "star");
        // Uses the overload for images, which hides the game object that carries each image.
        StarTierVisuals.Apply(null, 2, new Image?[] { starImage });
        Assert.False(starImage.GameObject.ActiveSelf);

        var label = UIFactory.Label(canvas, "");
        var star = new GameObject("star");
        StarTierVisuals.Clear(label, new GameObject?[] { star });
        Assert.False(label.GameObject.ActiveSelf);
        Assert.False(star.ActiveSelf);
        StarTierVisuals.Clear(null, null);

        // The cast picks the overload, since a bare null would fit both the game object and the
        // image arrays.
        StarTierVisuals.Apply(label, 2, (GameObject?[]?)null);
        Assert.True(label.GameObject.ActiveSelf);
        Assert.Equal("Lv2", label.Text);
    }
}
