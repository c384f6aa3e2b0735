/*
 * Covers the store that keeps settled castle poses on disk, and the key that decides whether they
 * still apply. Most tests write poses under a key into a folder below the game's data path,
 * disturb the key, the file or the folder, and then read again. A read that cannot be used must
 * come back as null with a limited amount of logging, not as an exception. The last test leaves
 * the disk alone and checks what the key's hash reacts to.
 */
using System.Numerics;
using Brackwyn.Battle.Gameplay;
using Brackwyn.Configs;
using Engine;
using Engine.Backends.Headless;

namespace Brackwyn.Tests.Battle.Simulation.Castles;

public class CastlePoseCacheTests
{
    private static readonly CastleSettleKey Key = new("castle_test", new string('A', 64));

    /// <summary>
    /// Builds the same poses for the same count, so a second call can stand in for the first. Pose
    /// 4, for example, sits at (4.04, 1.4925, -2). The rotations are small but differ from pose to
    /// pose, so swapped or lost values show up in the comparison.
    /// </summary>
    private static CastleBodyPose[] Poses(int count)
        => Enumerable.Range(0, count)
            .Select(i => new CastleBodyPose(new Vector3(i * 1.01f, 0.4925f + i % 3, -i * 0.5f), Quaternion.Normalize(Quaternion.CreateFromYawPitchRoll(0.001f * i, 0.002f, -0.001f))))
            .ToArray();

    [Fact]
    public void Written_poses_read_back_exactly_under_their_key()
    {
        using var game = HeadlessGame.Start();
        var cache = new CastlePoseCache(Path.Combine(game.DataPath, CastlePoseCache.FolderName));
        var poses = Poses(40);

        Assert.True(cache.Write(Key, poses));

        // Compared without a tolerance: the floats must survive the trip through the file
        // unchanged.
        Assert.Equal(poses, cache.TryRead(Key, 40));
        Assert.True(File.Exists(cache.PathOf(Key.Id)));
        // No file with the temporary suffix may stay behind after a successful write.
        Assert.Empty(Directory.GetFiles(cache.Folder, "*" + DataFile.TempSuffix));
    }

    // catches: poses settled for an older layout, another physics setting or another castle of the same id being
    // put on the field, where blocks would hang in the air or stand inside each other
    [Theory]
    [InlineData("another layout or version", "settled for another layout or version")]
    [InlineData("another body count", "kept with 40 bodies")]
    public void Poses_kept_for_something_else_are_a_miss_with_one_line(string change, string line)
    {
        using var game = HeadlessGame.Start();
        using var log = new LogCapture();
        var cache = new CastlePoseCache(Path.Combine(game.DataPath, CastlePoseCache.FolderName));
        cache.Write(Key, Poses(40));

        // The changed key keeps its id and so points at the same file; only the hash differs. The
        // other case keeps the whole key but asks for 41 bodies where 40 were written.
        var read = change == "another layout or version" ? cache.TryRead(Key with { Hash = new string('B', 64) }, 40) : cache.TryRead(Key, 41);

        Assert.Null(read);
        Assert.Equal(1, log.Count(line));
        // A stale file is an ordinary miss, so its line must not count among the log's problems,
        // unlike the damaged files below.
        Assert.Empty(log.Problems);
    }

    // catches: a cut-short or scribbled file read as poses (blocks thrown across the field, NaN bodies) or throwing
    [Theory]
    [InlineData("cut short")]
    [InlineData("one byte changed")]
    [InlineData("not a pose file")]
    [InlineData("empty")]
    [InlineData("a pose that is not a number")]
    public void A_damaged_file_is_a_miss_with_one_warning(string damage)
    {
        using var game = HeadlessGame.Start();
        using var log = new LogCapture();
        var cache = new CastlePoseCache(Path.Combine(game.DataPath, CastlePoseCache.FolderName));
        cache.Write(Key, Poses(40));
        var path = cache.PathOf(Key.Id);
        var bytes = File.ReadAllBytes(path);
        switch (damage)
        {
            case "cut short": bytes = bytes[..(bytes.Length / 2)]; break;
            // Flips a single bit in the middle and leaves the length as it was, so a length check
            // alone would not notice.
            case "one byte changed": bytes[bytes.Length / 2] ^= 0x40; break;
            case "not a pose file": bytes = "{\"poses\": []}"u8.ToArray(); break;
            case "empty": bytes = Array.Empty<byte>(); break;
            default:
            {
                // a NaN with a checksum that fits it: only the pose check stands between it and the field
                BitConverter.GetBytes(float.NaN).CopyTo(bytes, 44);
                // The last 32 bytes hold the SHA-256 of all bytes before them. It has to be
                // computed after the NaN is in place, or the file would be turned down for its
                // checksum and the pose check would never be reached.
                System.Security.Cryptography.SHA256.HashData(bytes.AsSpan(0, bytes.Length - 32), bytes.AsSpan(bytes.Length - 32));
                break;
            }
        }
        File.WriteAllBytes(path, bytes);

        Assert.Null(cache.TryRead(Key, 40));

        var warning = Assert.Single(log.Problems);
        Assert.Contains("castle_test.poses is damaged", warning.Message);
    }

    // catches: a read-only or missing data folder throwing into the battle load, or a warning at every battle
    [Fact]
    public void A_folder_that_cannot_be_written_is_one_warning_for_the_run_and_no_failure()
    {
        using var game = HeadlessGame.Start();
        using var log = new LogCapture();
        // A plain file where a parent folder is needed makes creating the folder fail without
        // touching any permissions.
        var blocker = Path.Combine(game.DataPath, "not-a-folder");
        File.WriteAllText(blocker, "a file where the folder should be");
        var cache = new CastlePoseCache(Path.Combine(blocker, CastlePoseCache.FolderName));

        Assert.False(cache.Write(Key, Poses(40)));
        // A second castle id shows that the warning is limited per run and not per castle. The
        // read after it must not add another warning either.
        Assert.False(cache.Write(Key with { Id = "castle_other" }, Poses(12)));
        Assert.Null(cache.TryRead(Key, 40));

        var warning = Assert.Single(log.Problems);
        Assert.Contains("cannot be kept", warning.Message);
    }

    [Fact]
    public void A_castle_id_that_is_no_plain_name_still_keeps_its_file_inside_the_folder()
    {
        using var game = HeadlessGame.Start();
        var cache = new CastlePoseCache(Path.Combine(game.DataPath, CastlePoseCache.FolderName));
        // The id carries both parent steps and separators, so using it unchanged as a file name
        // would lead out of the cache folder.
        var odd = Key with { Id = "../../escape/castle" };

        Assert.True(cache.Write(odd, Poses(3)));

        // Both sides are made absolute first, so leftover parent steps in the path cannot hide
        // where the file really lands.
        Assert.Equal(Path.GetFullPath(cache.Folder), Path.GetDirectoryName(Path.GetFullPath(cache.PathOf(odd.Id))));
        Assert.NotNull(cache.TryRead(odd, 3));
    }

    [Fact]
    public void Poses_that_are_not_a_rest_are_not_kept()
    {
        using var game = HeadlessGame.Start();
        var cache = new CastlePoseCache(Path.Combine(game.DataPath, CastlePoseCache.FolderName));
        var poses = Poses(5);
        // One bad pose out of five is enough to refuse the whole set, and no file is created for
        // it.
        poses[2] = poses[2] with { Position = new Vector3(float.PositiveInfinity, 0f, 0f) };

        Assert.False(cache.Write(Key, poses));
        Assert.False(File.Exists(cache.PathOf(Key.Id)));
    }

    [Fact]
    public void The_key_follows_the_layout_and_the_physics_it_settles_under()
    {
        using var game = HeadlessGame.Start();
        var layout = CastleLayoutLoader.Fallback("castle_test", CastleSize.Size8x8);
        var key = CastleSettleKey.Of(layout, "castle_test");

        // A second, separately built layout with the same content must give an equal key, so the
        // key depends on content and not on which object was passed.
        Assert.Equal(key, CastleSettleKey.Of(CastleLayoutLoader.Fallback("castle_test", CastleSize.Size8x8), "castle_test"));
        layout.Parts.Add(new CastleLayoutPart { Op = CastleLayoutOp.Box, Material = BlockMaterial.Wood, From = new[] { 3, 0, 3 }, Size = new[] { 1, 1, 1 } });
        var edited = CastleSettleKey.Of(layout, "castle_test");
        Assert.NotEqual(key.Hash, edited.Hash);
        // The layout stays as edited here, so the physics setting alone must change the hash. This
        // needs a substep count other than 3 beforehand.
        Engine.Physics.Physics.SubstepCount = 3;
        Assert.NotEqual(edited.Hash, CastleSettleKey.Of(layout, "castle_test").Hash);
    }
}
