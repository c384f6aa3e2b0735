using System.Buffers.Binary;
using System.Numerics;
using System.Security.Cryptography;
using Engine;

namespace Brackwyn.Battle.Gameplay;

/// <summary>One block body's settled pose in its castle's own space.</summary>
public readonly record struct CastleBodyPose(Vector3 Position, Quaternion Rotation);

/// <summary>
/// The settled poses of castles, kept in the data folder (castle-poses/&lt;castle id&gt;.poses) so a castle settles once
/// per layout and version and later battles place it at rest straight away. Each file holds its castle's
/// <see cref="CastleSettleKey"/> hash, the body count and the poses, closed by a checksum. A missing, damaged or
/// mismatched file is a miss (damage is one log line) and the castle settles afresh and is written again; a folder
/// that cannot be read or written is one log line for the run, and castles simply settle every time.
/// </summary>
public sealed class CastlePoseCache
{
    public const string FolderName = "castle-poses";
    public const string Extension = ".poses";

    /// <summary>The most bodies one castle may keep (the largest shipped castle has under 2,000).</summary>
    public const int MaxBodies = 20_000;

    /// <summary>How far from its castle's origin a kept pose may lie (castles are tens of metres across).</summary>
    public const float MaxOffset = 1000f;

    private static readonly byte[] s_magic = "BKCP"u8.ToArray();
    private const int FormatVersion = 1;
    private const int HashBytes = 32;
    private const int HeaderBytes = 4 + 4 + HashBytes + 4;
    private const int PoseBytes = 7 * sizeof(float);

    private static CastlePoseCache? s_shared;
    private static bool s_unusableFolderLogged;

    private readonly string _folder;
    private bool _readFailureLogged;
    private bool _writeFailureLogged;

    static CastlePoseCache()
    {
        EngineRuntime.Resetting += () =>
        {
            s_shared = null;
            s_unusableFolderLogged = false;
        };
    }

    public CastlePoseCache(string folder) => _folder = folder;

    public string Folder => _folder;

    /// <summary>The cache in the current data folder (a new one once the data folder moves); null when the data folder cannot be used.</summary>
    public static CastlePoseCache? Shared
    {
        get
        {
            string folder;
            try { folder = Path.Combine(Application.PersistentDataPath, FolderName); }
            catch (Exception ex) when (DataFile.IsDiskFailure(ex))
            {
                if (!s_unusableFolderLogged) LogConsole.Warning($"[CastlePoses] The data folder cannot be used ({ex.Message}); castles settle every time.");
                s_unusableFolderLogged = true;
                return null;
            }
            if (s_shared is null || s_shared._folder != folder) s_shared = new CastlePoseCache(folder);
            return s_shared;
        }
    }

    /// <summary>The file a castle's poses are kept in: its id when that is a plain name, else a name made from the id.</summary>
    public string PathOf(string castleId)
    {
        var plain = castleId.Length is > 0 and <= 64 && castleId.All(c => char.IsAsciiLetterOrDigit(c) || c is '_' or '-');
        var name = plain ? castleId : "castle-" + Convert.ToHexString(SHA256.HashData(System.Text.Encoding.UTF8.GetBytes(castleId)))[..16];
        return Path.Combine(_folder, name + Extension);
    }

    /// <summary>The kept poses of <paramref name="key"/> when they are whole, match the key and number <paramref name="bodyCount"/>; else null.</summary>
    public CastleBodyPose[]? TryRead(CastleSettleKey key, int bodyCount)
    {
        if (key.IsEmpty || _folder.Length == 0 || bodyCount <= 0 || bodyCount > MaxBodies) return null;
        var path = PathOf(key.Id);
        var bytes = DataFile.TryRead(path, HeaderBytes + (long)MaxBodies * PoseBytes + HashBytes, out var problem);
        if (bytes is null)
        {
            if (problem is not null && !_readFailureLogged)
            {
                _readFailureLogged = true;
                LogConsole.Warning($"[CastlePoses] {Path.GetFileName(path)} could not be read ({problem}); the castle settles afresh.");
            }
            return null;
        }
        var poses = Decode(bytes, out var why, out var storedHash);
        if (poses is null)
        {
            LogConsole.Warning($"[CastlePoses] {Path.GetFileName(path)} is damaged ({why}); the castle settles afresh and it is written again.");
            return null;
        }
        if (!string.Equals(storedHash, key.Hash, StringComparison.OrdinalIgnoreCase))
        {
            LogConsole.Info($"[CastlePoses] {key.Id} was settled for another layout or version; it settles afresh.");
            return null;
        }
        if (poses.Length != bodyCount)
        {
            LogConsole.Info($"[CastlePoses] {key.Id} was kept with {poses.Length} bodies, the castle has {bodyCount}; it settles afresh.");
            return null;
        }
        return poses;
    }

    /// <summary>Keeps <paramref name="poses"/> under <paramref name="key"/>; false (one log line for the run) when they cannot be written.</summary>
    public bool Write(CastleSettleKey key, IReadOnlyList<CastleBodyPose> poses)
    {
        if (key.IsEmpty || _folder.Length == 0 || poses.Count == 0 || poses.Count > MaxBodies || key.Hash.Length != 2 * HashBytes || !key.Hash.All(char.IsAsciiHexDigit)) return false;
        foreach (var pose in poses)
            if (!IsSane(pose)) return false;
        var bytes = Encode(key, poses);
        string? problem;
        try
        {
            Directory.CreateDirectory(_folder);
            problem = DataFile.TryWrite(PathOf(key.Id), bytes);
        }
        catch (Exception ex) when (DataFile.IsDiskFailure(ex)) { problem = ex.Message; }
        if (problem is null) return true;
        if (!_writeFailureLogged)
        {
            _writeFailureLogged = true;
            LogConsole.Warning($"[CastlePoses] Settled castles cannot be kept in {_folder} ({problem}); they settle at every battle.");
        }
        return false;
    }

    private static byte[] Encode(CastleSettleKey key, IReadOnlyList<CastleBodyPose> poses)
    {
        var bytes = new byte[HeaderBytes + poses.Count * PoseBytes + HashBytes];
        var span = bytes.AsSpan();
        s_magic.CopyTo(span);
        BinaryPrimitives.WriteInt32LittleEndian(span[4..], FormatVersion);
        Convert.FromHexString(key.Hash).CopyTo(span[8..]);
        BinaryPrimitives.WriteInt32LittleEndian(span[(8 + HashBytes)..], poses.Count);
        var at = HeaderBytes;
        void Put(float v)
        {
            BinaryPrimitives.WriteSingleLittleEndian(bytes.AsSpan(at), v);
            at += sizeof(float);
        }
        foreach (var (p, q) in poses)
        {
            Put(p.X); Put(p.Y); Put(p.Z);
            Put(q.X); Put(q.Y); Put(q.Z); Put(q.W);
        }
        SHA256.HashData(bytes.AsSpan(0, at), bytes.AsSpan(at));
        return bytes;
    }

    private static CastleBodyPose[]? Decode(byte[] bytes, out string why, out string storedHash)
    {
        storedHash = "";
        var span = bytes.AsSpan();
        if (span.Length < HeaderBytes + HashBytes || !span[..4].SequenceEqual(s_magic)) return Fail("not a pose file", out why);
        if (BinaryPrimitives.ReadInt32LittleEndian(span[4..]) != FormatVersion) return Fail("written in another format", out why);
        var count = BinaryPrimitives.ReadInt32LittleEndian(span[(8 + HashBytes)..]);
        if (count <= 0 || count > MaxBodies) return Fail($"it claims {count} bodies", out why);
        var end = HeaderBytes + count * PoseBytes;
        if (span.Length != end + HashBytes) return Fail($"{span.Length} bytes where {end + HashBytes} belong", out why);
        if (!SHA256.HashData(span[..end]).AsSpan().SequenceEqual(span[end..])) return Fail("its checksum does not match", out why);
        var poses = new CastleBodyPose[count];
        var at = HeaderBytes;
        float Next()
        {
            var v = BinaryPrimitives.ReadSingleLittleEndian(bytes.AsSpan(at));
            at += sizeof(float);
            return v;
        }
        for (var i = 0; i < count; i++)
        {
            var pose = new CastleBodyPose(new Vector3(Next(), Next(), Next()), new Quaternion(Next(), Next(), Next(), Next()));
            if (!IsSane(pose)) return Fail($"body {i} has an impossible pose", out why);
            poses[i] = pose;
        }
        storedHash = Convert.ToHexString(span.Slice(8, HashBytes));
        why = "";
        return poses;
    }

    private static CastleBodyPose[]? Fail(string reason, out string why)
    {
        why = reason;
        return null;
    }

    private static bool IsSane(CastleBodyPose pose)
    {
        var p = pose.Position;
        var q = pose.Rotation;
        if (!float.IsFinite(p.X) || !float.IsFinite(p.Y) || !float.IsFinite(p.Z) || p.Length() > MaxOffset) return false;
        if (!float.IsFinite(q.X) || !float.IsFinite(q.Y) || !float.IsFinite(q.Z) || !float.IsFinite(q.W)) return false;
        return MathF.Abs(q.Length() - 1f) < 0.01f;
    }
}
