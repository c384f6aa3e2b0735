/*
 * Checks the pictures that the castle catalogue names for its menu entries. One test registers the
 * real catalogue and looks up both images of each entry through MenuSprites; the other draws a
 * tiny hand-made castle and samples single pixels of the result. Both run inside a started
 * headless game.
 */
using Brackwyn.Battle.Gameplay;
using Brackwyn.Configs;
using Brackwyn.Core;
using Brackwyn.MainMenu;
using Engine.Backends.Headless;
using Engine.UI;

namespace Brackwyn.Tests.Battle.Simulation.Castles;

public class CastlePicturesTests
{
    [Fact]
    public void Every_catalogue_castle_has_a_picture_and_a_silhouette_under_the_keys_it_names()
    {
        using var game = HeadlessGame.Start();
        using var log = new LogCapture();
        var catalogue = ConfigAsset.Load<CastleProgressionConfigSO>();

        // Each entry brings two images, a preview and a silhouette, so the first call returns
        // twice the entry count.
        Assert.Equal(2 * catalogue.Count, CastlePictures.Register(catalogue));
        Assert.Equal(0, CastlePictures.Register(catalogue)); // once per run

        foreach (var entry in catalogue.Levels)
        {
            Assert.NotNull(MenuSprites.Get(entry!.PreviewImage));
            Assert.NotNull(MenuSprites.Get(entry.SilhouetteImage));
        }
        Assert.Empty(log.Problems);
    }

    // the front of a castle is what the picture shows: a block hidden behind another must not paint over it
    [Fact]
    public void The_picture_shows_each_columns_front_block_and_the_silhouette_its_shape_in_white()
    {
        using var game = HeadlessGame.Start();
        // Wood and metal share a column, and metal comes later in the list, so painting in list
        // order would leave metal on top and fail the colour check.
        var cells = new[]
        {
            new CastleCell(0, 0, 1, BlockMaterial.Wood, -1), new CastleCell(0, 0, 0, BlockMaterial.Metal, -1), // the wood stands in front
            new CastleCell(1, 0, 0, BlockMaterial.Stone, -1),
        };

        var picture = CastlePictures.Draw(2, cells, "test picture", silhouette: false);
        var silhouette = CastlePictures.Draw(2, cells, "test silhouette", silhouette: true);

        var canvas = new PixelCanvas(picture.Texture);
        var wood = CastleBlockStyle.MaterialOf(BlockMaterial.Wood).Color;
        var leftBlock = canvas.GetPixel(CastlePictures.PictureSize / 4, CastlePictures.PictureSize / 2 - 20);
        Assert.True(MathF.Abs(leftBlock.R - wood.R) < 0.05f && MathF.Abs(leftBlock.B - wood.B) < 0.05f, $"the front block is not wood: {leftBlock}");
        var shape = new PixelCanvas(silhouette.Texture);
        // Three quarters across lies in the right half, where the stone block stands, so the
        // silhouette must be opaque there.
        Assert.Equal(1f, shape.GetPixel(3 * CastlePictures.PictureSize / 4, CastlePictures.PictureSize / 2 - 20).A, 2);
        Assert.Equal(0f, shape.GetPixel(CastlePictures.PictureSize / 2, CastlePictures.PictureSize - 4).A, 2); // nothing above the blocks
    }
}
