using System.Buffers.Binary;
using System.IO.Compression;
using System.Text;

namespace Tumbleturn.Game.Records;

/// <summary>
/// One finished race as the player swam it: its set-up, the rules it was swum under, every frame's length
/// and the inputs the race received frame by frame, and what came of it. Replayed on the same rules, it
/// swims the same race frame for frame. Stored as a small binary file: a header with a checksum, then the
/// rest deflated; frame lengths go in as indexes into the few distinct values a race has.
/// </summary>
public sealed class RaceRecording
{
    public const string Extension = ".ttrec";

    /// <summary>The format this build writes and reads.</summary>
    public const byte FormatVersion = 1;

    private static readonly byte[] Magic = "TTREC"u8.ToArray();
    private const int ChecksumLength = 8;
    private const int HeaderLength = 5 + 1 + 4 + ChecksumLength;
    // A race of hours at a thousand frames a second, and no more: a length beyond is a damaged file.
    private const int MaxItems = 1 << 24;

    public required RaceSetup Setup { get; init; }

    /// <summary>The rules and tuning the race was swum under (<see cref="RaceRules.Version"/>).</summary>
    public required string RulesVersion { get; init; }

    /// <summary>The race clock at the player's finish, in seconds.</summary>
    public float RaceTime { get; init; }

    public int Place { get; init; }

    /// <summary>The race clock at each wall the player turned at, then at the finish.</summary>
    public float[] Splits { get; init; } = [];

    public DateTime FinishedUtc { get; init; }

    /// <summary>Scaled length of every frame the race ran, in order.</summary>
    public float[] FrameDeltas { get; init; } = [];

    /// <summary>The physics step length, from the frame (0-based) on which it took effect; the first entry is frame 0.</summary>
    public (int Frame, float Step)[] PhysicsSteps { get; init; } = [];

    /// <summary>The inputs, each with the frame (0-based) at whose start it came, in order.</summary>
    public (int Frame, RaceInput Input)[] Inputs { get; init; } = [];

    /// <summary>Whether it was swum under the rules and tuning of this build, so a replay swims the same race.</summary>
    public bool IsCurrentRules => RulesVersion == RaceRules.Version;

    public byte[] Encode()
    {
        // Written out whole, then deflated in one go: a writer straight onto the deflater hands it a byte at a time.
        using var plain = new MemoryStream();
        using (var w = new BinaryWriter(plain, Encoding.UTF8, leaveOpen: true))
        {
            w.Write(RulesVersion);
            var s = Setup;
            foreach (int n in (int[])[s.Race, s.Level, s.StaminaLevel, s.SpeedLevel, s.DashLevel, s.ModelId, s.TrunksItem, s.HatItem, s.Seed])
            {
                w.Write(n);
            }
            w.Write(s.StartClock);
            w.Write(s.PhysicsCarry);
            w.Write(RaceTime);
            w.Write(Place);
            w.Write(FinishedUtc.ToUniversalTime().Ticks);
            w.Write7BitEncodedInt(Splits.Length);
            foreach (float split in Splits)
            {
                w.Write(split);
            }
            w.Write7BitEncodedInt(PhysicsSteps.Length);
            foreach (var (frame, step) in PhysicsSteps)
            {
                w.Write7BitEncodedInt(frame);
                w.Write(step);
            }
            WriteFrames(w);
            w.Write7BitEncodedInt(Inputs.Length);
            int last = 0;
            foreach (var (frame, input) in Inputs)
            {
                w.Write7BitEncodedInt(frame - last);
                w.Write((byte)input);
                last = frame;
            }
        }
        using var body = new MemoryStream();
        using (var deflate = new DeflateStream(body, CompressionLevel.SmallestSize, leaveOpen: true))
        {
            deflate.Write(plain.GetBuffer(), 0, (int)plain.Length);
        }
        byte[] packed = body.ToArray();
        var file = new byte[HeaderLength + packed.Length];
        Magic.CopyTo(file, 0);
        file[5] = FormatVersion;
        BinaryPrimitives.WriteInt32LittleEndian(file.AsSpan(6), packed.Length);
        Sha256.HashData(packed).AsSpan(0, ChecksumLength).CopyTo(file.AsSpan(10));
        packed.CopyTo(file, HeaderLength);
        return file;
    }

    // The distinct frame lengths once, then each frame as an index into them: a race has only a few.
    private void WriteFrames(BinaryWriter w)
    {
        var table = new List<float>();
        var index = new Dictionary<int, int>();
        var frames = new int[FrameDeltas.Length];
        for (int i = 0; i < FrameDeltas.Length; i++)
        {
            int bits = BitConverter.SingleToInt32Bits(FrameDeltas[i]);
            if (!index.TryGetValue(bits, out int at))
            {
                at = table.Count;
                index.Add(bits, at);
                table.Add(FrameDeltas[i]);
            }
            frames[i] = at;
        }
        w.Write7BitEncodedInt(table.Count);
        foreach (float delta in table)
        {
            w.Write(delta);
        }
        w.Write7BitEncodedInt(frames.Length);
        foreach (int at in frames)
        {
            w.Write7BitEncodedInt(at);
        }
    }

    /// <summary>Reads a recording; anything it cannot take as it stands throws <see cref="BadRecordingException"/>.</summary>
    public static RaceRecording Decode(ReadOnlySpan<byte> file)
    {
        if (file.Length < HeaderLength || !file[..5].SequenceEqual(Magic))
        {
            throw new BadRecordingException("it is not a race recording");
        }
        if (file[5] != FormatVersion)
        {
            throw new BadRecordingException($"it is in recording format {file[5]}, this build reads {FormatVersion}");
        }
        int length = BinaryPrimitives.ReadInt32LittleEndian(file[6..]);
        var packed = file[HeaderLength..];
        if (length != packed.Length)
        {
            throw new BadRecordingException($"it holds {packed.Length} bytes after its header where {length} were written (cut short?)");
        }
        Span<byte> sum = stackalloc byte[Sha256.HashLength];
        Sha256.HashData(packed, sum);
        if (!sum[..ChecksumLength].SequenceEqual(file.Slice(10, ChecksumLength)))
        {
            throw new BadRecordingException("its checksum does not match: the file is damaged");
        }
        try
        {
            using var deflate = new DeflateStream(new MemoryStream(packed.ToArray()), CompressionMode.Decompress);
            using var r = new BinaryReader(deflate, Encoding.UTF8);
            string rules = r.ReadString();
            var n = new int[9];
            for (int i = 0; i < n.Length; i++)
            {
                n[i] = r.ReadInt32();
            }
            var setup = new RaceSetup
            {
                Race = n[0], Level = n[1], StaminaLevel = n[2], SpeedLevel = n[3], DashLevel = n[4], ModelId = n[5], TrunksItem = n[6], HatItem = n[7], Seed = n[8],
                StartClock = Finite(r.ReadDouble()), PhysicsCarry = Finite(r.ReadDouble()),
            };
            float time = Finite(r.ReadSingle());
            int place = r.ReadInt32();
            long ticks = r.ReadInt64();
            if (ticks < DateTime.MinValue.Ticks || ticks > DateTime.MaxValue.Ticks)
            {
                throw new BadRecordingException("its date is out of range");
            }
            var splits = new float[Count(r)];
            for (int i = 0; i < splits.Length; i++)
            {
                splits[i] = Finite(r.ReadSingle());
            }
            var steps = new (int, float)[Count(r)];
            for (int i = 0; i < steps.Length; i++)
            {
                steps[i] = (r.Read7BitEncodedInt(), Positive(r.ReadSingle()));
            }
            var table = new float[Count(r)];
            for (int i = 0; i < table.Length; i++)
            {
                table[i] = r.ReadSingle();
                if (!float.IsFinite(table[i]) || table[i] < 0f)
                {
                    throw new BadRecordingException("a frame length is not a finite number of seconds");
                }
            }
            var deltas = new float[Count(r)];
            for (int i = 0; i < deltas.Length; i++)
            {
                int at = r.Read7BitEncodedInt();
                deltas[i] = (uint)at < (uint)table.Length ? table[at] : throw new BadRecordingException("a frame names a length it does not hold");
            }
            var inputs = new (int, RaceInput)[Count(r)];
            int frame = 0;
            for (int i = 0; i < inputs.Length; i++)
            {
                frame += r.Read7BitEncodedInt();
                byte kind = r.ReadByte();
                inputs[i] = (frame, kind <= (byte)RaceInput.StrokeRight ? (RaceInput)kind : throw new BadRecordingException($"an input of unknown kind {kind}"));
            }
            return new RaceRecording
            {
                Setup = setup, RulesVersion = rules, RaceTime = time, Place = place, FinishedUtc = new DateTime(ticks, DateTimeKind.Utc),
                Splits = splits, PhysicsSteps = steps, FrameDeltas = deltas, Inputs = inputs,
            };
        }
        catch (Exception e) when (e is EndOfStreamException or InvalidDataException or FormatException or IOException)
        {
            throw new BadRecordingException($"its contents cannot be read ({e.Message})");
        }
    }

    private static int Count(BinaryReader r)
    {
        int n = r.Read7BitEncodedInt();
        return n is >= 0 and <= MaxItems ? n : throw new BadRecordingException($"it claims {n} entries in a list");
    }

    private static float Finite(float v) => float.IsFinite(v) ? v : throw new BadRecordingException("a number in it is not finite");

    private static double Finite(double v) => double.IsFinite(v) ? v : throw new BadRecordingException("a number in it is not finite");

    private static float Positive(float v) => float.IsFinite(v) && v > 0f ? v : throw new BadRecordingException("a physics step is not a positive length");
}
