using System.IO.Compression;
using System.Numerics;
using System.Security.Cryptography;
using Trailmates.Engine;

namespace Trailmates.Data;

/// <summary>
/// A recorded run: the seed and setup it started from, the input of every step (compressed), and
/// what it ended with, so playing it back can be checked. <see cref="Build"/> names the game build
/// that recorded it; another build may play differently, so its replays are refused.
/// </summary>
public sealed class ReplayFile : IVersionedFile
{
    public const int CurrentVersion = 1;

    public int Version { get; set; }
    public string Build { get; set; } = "";
    public string RecordId { get; set; } = "";
    public int Seed { get; set; }
    public int Character { get; set; }

    /// <summary>The friend entry as the save holds it for the character.</summary>
    public int Friend { get; set; }

    public int ScreenWidth { get; set; }
    public int ScreenHeight { get; set; }

    /// <summary>Logic steps from the game scene's start to the end of the run.</summary>
    public long Steps { get; set; }

    public int Score { get; set; }
    public int Gold { get; set; }
    public int HighCombo { get; set; }

    /// <summary>The steps' input, as <see cref="ReplayInput.Encode"/> writes it.</summary>
    public string Input { get; set; } = "";

    /// <summary>The settings the run's rules read, as they were at its start and whenever they changed.</summary>
    public List<RunSettingsChange> Settings { get; set; } = new();
}

/// <summary>
/// The settings a run's rules read (the assists, and whether a lost window focus pauses), from a
/// step on: step 0 is the start; a change made in step N applies from step N + 1.
/// </summary>
public sealed class RunSettingsChange
{
    public long Step { get; set; }
    public int GameSpeed { get; set; } = 100;
    public int StaminaDrain { get; set; } = 100;
    public bool NoKnockBack { get; set; }
    public bool PauseOnFocusLoss { get; set; } = true;

    /// <summary>True when any assist is on.</summary>
    public bool AnyAssist => GameSpeed != 100 || StaminaDrain != 100 || NoKnockBack;
}

/// <summary>
/// Packs a run's input: only steps that differ from the step before are written (how many
/// unchanged steps came first, what changed, the pointer's move in sixteenths of a pixel when it is
/// a whole number of them, else exactly), in four columns (steps and flags, x moves, y moves, the
/// rest) that deflate well, written as base64. A two-minute run stays a few kilobytes.
/// </summary>
public static class ReplayInput
{
    private const byte Down = 1, Delta = 2, Exact = 4, Wheel = 8, Keys = 16, Held = 32, Pad = 64, Window = 128;
    private const float Grid = 16;

    public static string Encode(IReadOnlyList<InputFrame> frames)
    {
        using var head = new MemoryStream();
        using var xs = new MemoryStream();
        using var ys = new MemoryStream();
        using var rest = new MemoryStream();
        var previous = new InputFrame(default, 0, 0);
        int gap = 0;
        for (int i = 0; i < frames.Count; i++)
        {
            var f = frames[i];
            if (i > 0 && f with { Wheel = 0, KeysPressed = 0 } == previous && f.Wheel == 0 && f.KeysPressed == 0)
            {
                gap++;
                continue;
            }
            WriteVarint(head, (uint)gap);
            gap = 0;
            byte flags = f.Pointer.Down ? Down : (byte)0;
            var p = f.Pointer.Position;
            var q = previous.Pointer.Position;
            bool moved = i == 0 || p != q;
            int dx = 0, dy = 0;
            bool onGrid = i > 0 && TryGrid(q.X, p.X, out dx) && TryGrid(q.Y, p.Y, out dy);
            if (moved) flags |= onGrid ? Delta : Exact;
            if (f.Wheel != 0) flags |= Wheel;
            if (f.KeysPressed != 0) flags |= Keys;
            if (f.KeysHeld != previous.KeysHeld) flags |= Held;
            if (f.Pad != previous.Pad) flags |= Pad;
            if (f.Window != previous.Window) flags |= Window;
            head.WriteByte(flags);
            if (moved && onGrid)
            {
                WriteVarint(xs, ZigZag(dx));
                WriteVarint(ys, ZigZag(dy));
            }
            else if (moved)
            {
                WriteFloat(rest, p.X);
                WriteFloat(rest, p.Y);
            }
            if (f.Wheel != 0) WriteFloat(rest, f.Wheel);
            if (f.KeysPressed != 0) WriteVarint(rest, (uint)f.KeysPressed);
            if ((flags & Held) != 0) WriteVarint(rest, (uint)f.KeysHeld);
            if ((flags & Pad) != 0)
            {
                rest.WriteByte(f.Pad.Connected ? (byte)1 : (byte)0);
                WriteVarint(rest, (uint)f.Pad.Buttons);
                WriteFloat(rest, f.Pad.LeftStick.X);
                WriteFloat(rest, f.Pad.LeftStick.Y);
            }
            if ((flags & Window) != 0) rest.WriteByte((byte)((f.Window.HasFocus ? 1 : 0) | (f.Window.Minimized ? 2 : 0)));
            previous = f with { Wheel = 0, KeysPressed = 0 };
        }
        WriteVarint(head, (uint)gap);
        using var packed = new MemoryStream();
        using (var deflate = new DeflateStream(packed, CompressionLevel.SmallestSize, leaveOpen: true))
        {
            foreach (var column in new[] { head, xs, ys, rest })
            {
                WriteVarint(deflate, (uint)column.Length);
                deflate.Write(column.GetBuffer(), 0, (int)column.Length);
            }
        }
        return Convert.ToBase64String(packed.GetBuffer(), 0, (int)packed.Length);
    }

    /// <exception cref="FormatException">The text is not input this codec wrote, or not for that many steps.</exception>
    public static InputFrame[] Decode(string text, long steps)
    {
        if (steps < 0 || steps > 60L * 60 * 60 * 10) throw new FormatException("an implausible number of steps");
        byte[] packed = Convert.FromBase64String(text);
        var columns = new MemoryStream[4];
        try
        {
            using var deflate = new DeflateStream(new MemoryStream(packed), CompressionMode.Decompress);
            using var all = new MemoryStream();
            deflate.CopyTo(all);
            all.Position = 0;
            for (int c = 0; c < columns.Length; c++)
            {
                long length = ReadVarint(all);
                if (length > all.Length - all.Position) throw new FormatException("a column runs past the end of the input");
                var bytes = new byte[length];
                all.ReadExactly(bytes);
                columns[c] = new MemoryStream(bytes);
            }
        }
        catch (InvalidDataException e)
        {
            throw new FormatException("the input is not deflated data", e);
        }
        catch (EndOfStreamException e)
        {
            throw new FormatException("the input ends early", e);
        }
        var (head, xs, ys, rest) = (columns[0], columns[1], columns[2], columns[3]);
        var frames = new InputFrame[steps];
        var current = new InputFrame(default, 0, 0);
        long at = 0;
        while (true)
        {
            uint gap = ReadVarint(head);
            for (long k = 0; k < gap; k++) Put(frames, ref at, current);
            // The trailing count: the last state holds to the end.
            if (head.Position >= head.Length) break;
            int flags = ReadByte(head);
            var position = current.Pointer.Position;
            if ((flags & Delta) != 0)
                position = new Vector2(position.X + UnZigZag(ReadVarint(xs)) / Grid, position.Y + UnZigZag(ReadVarint(ys)) / Grid);
            else if ((flags & Exact) != 0) position = new Vector2(ReadFloat(rest), ReadFloat(rest));
            float wheel = (flags & Wheel) != 0 ? ReadFloat(rest) : 0;
            int keys = (flags & Keys) != 0 ? (int)ReadVarint(rest) : 0;
            int held = (flags & Held) != 0 ? (int)ReadVarint(rest) : current.KeysHeld;
            var pad = current.Pad;
            if ((flags & Pad) != 0)
            {
                bool connected = ReadByte(rest) != 0;
                var buttons = (PadButtons)ReadVarint(rest);
                pad = new GamepadSample(connected, buttons, new Vector2(ReadFloat(rest), ReadFloat(rest)));
            }
            var window = current.Window;
            if ((flags & Window) != 0)
            {
                int w = ReadByte(rest);
                window = new WindowState((w & 1) != 0, (w & 2) != 0);
            }
            current = new InputFrame(new PointerSample((flags & Down) != 0, position), 0, 0, held, pad, window);
            Put(frames, ref at, current with { Wheel = wheel, KeysPressed = keys });
        }
        if (at != steps) throw new FormatException("the input holds " + at + " steps, not " + steps);
        return frames;
    }

    // A move in sixteenths of a pixel, when that lands exactly on the new coordinate.
    private static bool TryGrid(float from, float to, out int units)
    {
        units = 0;
        float d = (to - from) * Grid;
        if (!(MathF.Abs(d) < 1 << 24) || d != MathF.Round(d)) return false;
        units = (int)d;
        return from + units / Grid == to;
    }

    private static int ReadByte(Stream s)
    {
        int b = s.ReadByte();
        return b >= 0 ? b : throw new FormatException("the input ends early");
    }

    private static void Put(InputFrame[] frames, ref long at, InputFrame frame)
    {
        if (at >= frames.Length) throw new FormatException("the input holds more steps than the replay names");
        frames[at++] = frame;
    }

    private static uint ZigZag(int v) => (uint)((v << 1) ^ (v >> 31));
    private static int UnZigZag(uint v) => (int)(v >> 1) ^ -(int)(v & 1);

    private static void WriteVarint(Stream s, uint v)
    {
        while (v >= 0x80)
        {
            s.WriteByte((byte)(v | 0x80));
            v >>= 7;
        }
        s.WriteByte((byte)v);
    }

    private static uint ReadVarint(Stream s)
    {
        uint v = 0;
        for (int shift = 0; shift < 35; shift += 7)
        {
            int b = s.ReadByte();
            if (b < 0) throw new FormatException("the input ends inside a number");
            v |= (uint)(b & 0x7F) << shift;
            if ((b & 0x80) == 0) return v;
        }
        throw new FormatException("a number in the input is too long");
    }

    private static void WriteFloat(Stream s, float v)
    {
        Span<byte> b = stackalloc byte[4];
        System.Buffers.Binary.BinaryPrimitives.WriteSingleLittleEndian(b, v);
        s.Write(b);
    }

    private static float ReadFloat(Stream s)
    {
        Span<byte> b = stackalloc byte[4];
        if (s.Read(b) != 4) throw new FormatException("the input ends inside a number");
        return System.Buffers.Binary.BinaryPrimitives.ReadSingleLittleEndian(b);
    }
}

/// <summary>
/// The name of this build for replays: a hash of the game library (its module id changes with any
/// change to the code) and of the fixed data the run reads, so a replay recorded by another build,
/// which may play differently, is never mis-played.
/// </summary>
public static class ReplayBuild
{
    public static string Compute(string resourcesPath)
    {
        using var hash = IncrementalHash.CreateHash(HashAlgorithmName.SHA256);
        hash.AppendData(typeof(ReplayBuild).Assembly.ManifestModule.ModuleVersionId.ToByteArray());
        string master = Path.Combine(resourcesPath, "Master");
        if (Directory.Exists(master))
        {
            var files = Directory.GetFiles(master, "*.json");
            Array.Sort(files, StringComparer.Ordinal);
            foreach (var f in files)
            {
                hash.AppendData(System.Text.Encoding.UTF8.GetBytes(Path.GetFileName(f)));
                try
                {
                    hash.AppendData(File.ReadAllBytes(f));
                }
                catch (Exception e) when (e is IOException or UnauthorizedAccessException)
                {
                    // An unreadable table makes this build's name its own; its replays still match each other.
                }
            }
        }
        return Convert.ToHexString(hash.GetHashAndReset(), 0, 6).ToLowerInvariant();
    }
}
