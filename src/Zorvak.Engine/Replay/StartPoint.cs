/*
 * Carries a run's mid-way state from one engine to another, directly or as bytes. Of copies the
 * state out of a running engine and ApplyTo writes it into a fresh one; between them, ToBytes and
 * FromBytes can turn the point into a byte array and back. The bytes carry no field names, so the
 * two must handle the same values, in the same order and with the same types. A value added to the
 * state therefore has to go into all four methods.
 */
namespace Zorvak.Engine.Replay;

/// <summary>
/// Where a recording that begins in the middle of a run starts, besides its files: the clocks, the random generators
/// and what the devices held after the frame before. Taken after a frame has ended and put into a fresh engine before
/// its first frame, the frames that follow run there as they ran in the run it was taken from.
/// </summary>
public sealed class StartPoint
{
    /// <summary>The name a recording carries it under, among its starting files.</summary>
    public const string FileName = "start-point";

    /// <summary>
    /// First byte of the serialized form, and the only value FromBytes accepts. Changing the order
    /// or type of what follows calls for a new number, or older bytes would be read as the wrong
    /// values.
    /// </summary>
    private const byte Layout = 1;

    private float _time;
    private float _unscaledTime;
    private double _realtime;
    private float _fixedTime;
    private float _fixedDeltaTime;
    private float _timeScale;
    private int _frameCount;
    private double _fixedAccumulator;
    private long _physicsSteps;
    private (uint, uint, uint, uint) _random;
    private (uint, uint, uint, uint) _effectsRandom;
    private BindingDevice _lastDevice;
    /// <summary>
    /// Filled in place after the object initializer has run, by Of from the engine and by FromBytes
    /// from the bytes.
    /// </summary>
    private readonly InputSnapshot _held = new();

    private StartPoint()
    {
    }

    /// <summary>Where <paramref name="engine"/> stands now; call it between frames.</summary>
    public static StartPoint Of(GameEngine engine)
    {
        var time = engine.Time;
        var point = new StartPoint
        {
            _time = time.Time,
            _unscaledTime = time.UnscaledTime,
            _realtime = time.RealtimeSinceStartup,
            _fixedTime = time.FixedTime,
            _fixedDeltaTime = time.FixedDeltaTime,
            _timeScale = time.TimeScale,
            _frameCount = time.FrameCount,
            _fixedAccumulator = engine.FixedAccumulator,
            _physicsSteps = engine.PhysicsSteps,
            _random = engine.Random.State,
            _effectsRandom = engine.Rendering.EffectsRandom.State,
            _lastDevice = engine.Input.LastDevice,
        };
        engine.Input.Current.CopyTo(point._held);
        // Clears the copy, not the engine's own snapshot. ToBytes stores held buttons but no
        // presses, so a point applied directly and one read back from bytes start alike.
        point._held.ClearPresses();
        return point;
    }

    /// <summary>Puts <paramref name="engine"/> where this point stood, before its first frame (its scene may be built).</summary>
    public void ApplyTo(GameEngine engine)
    {
        var time = engine.Time;
        time.Time = _time;
        time.UnscaledTime = _unscaledTime;
        time.RealtimeSinceStartup = _realtime;
        time.FixedTime = _fixedTime;
        time.FixedDeltaTime = _fixedDeltaTime;
        time.TimeScale = _timeScale;
        time.FrameCount = _frameCount;
        engine.FixedAccumulator = _fixedAccumulator;
        engine.PhysicsSteps = _physicsSteps;
        // Replaces the whole generator state, so numbers drawn while the scene was built do not
        // shift the sequence the frames will see.
        engine.Random.State = _random;
        engine.Rendering.EffectsRandom.State = _effectsRandom;
        engine.Input.Prime(_held, _lastDevice);
    }

    /// <summary>
    /// The size depends only on the buttons held: 105 bytes with none down, and 2 more for each one
    /// that is.
    /// </summary>
    public byte[] ToBytes()
    {
        using var stream = new MemoryStream();
        // The inner block disposes the writer, flushing it, before the bytes are taken; ToArray
        // still works on a closed MemoryStream.
        using (var w = new BinaryWriter(stream))
        {
            w.Write(Layout);
            w.Write(_time);
            w.Write(_unscaledTime);
            w.Write(_realtime);
            w.Write(_fixedTime);
            w.Write(_fixedDeltaTime);
            w.Write(_timeScale);
            w.Write(_frameCount);
            w.Write(_fixedAccumulator);
            w.Write(_physicsSteps);
            WriteState(w, _random);
            WriteState(w, _effectsRandom);
            w.Write((byte)_lastDevice);
            WriteHeld(w, _held.Keys);
            WriteHeld(w, _held.MouseButtons);
            WriteHeld(w, _held.GamepadButtons);
            w.Write(_held.PointerPosition.X);
            w.Write(_held.PointerPosition.Y);
            w.Write(_held.HasGamepad);
            w.Write(_held.LeftStick.X);
            w.Write(_held.LeftStick.Y);
        }
        return stream.ToArray();
    }

    /// <summary>Reads what <see cref="ToBytes"/> wrote; <see cref="RecordingException"/> for anything else.</summary>
    public static StartPoint FromBytes(byte[] bytes)
    {
        try
        {
            using var r = new BinaryReader(new MemoryStream(bytes, writable: false));
            if (r.ReadByte() != Layout) throw FrameCodec.Damaged("its starting point is of an unknown layout");
            // Initializers run in the order written, so these lines are the read order and must
            // match ToBytes; moving one misreads the rest.
            var point = new StartPoint
            {
                _time = r.ReadSingle(),
                _unscaledTime = r.ReadSingle(),
                _realtime = r.ReadDouble(),
                _fixedTime = r.ReadSingle(),
                _fixedDeltaTime = r.ReadSingle(),
                _timeScale = r.ReadSingle(),
                _frameCount = r.ReadInt32(),
                _fixedAccumulator = r.ReadDouble(),
                _physicsSteps = r.ReadInt64(),
                _random = ReadState(r),
                _effectsRandom = ReadState(r),
                _lastDevice = (BindingDevice)r.ReadByte(),
            };
            // The cast from a byte accepts any number, so the device is checked here. Writing the
            // test as !(x > 0) also refuses NaN, which x <= 0 would let through.
            if (!Enum.IsDefined(point._lastDevice) || !(point._fixedDeltaTime > 0)) throw FrameCodec.Damaged("its starting point holds values that cannot be");
            ReadHeld(r, point._held.Keys);
            ReadHeld(r, point._held.MouseButtons);
            ReadHeld(r, point._held.GamepadButtons);
            point._held.PointerPosition = new(r.ReadSingle(), r.ReadSingle());
            point._held.HasGamepad = r.ReadBoolean();
            point._held.LeftStick = new(r.ReadSingle(), r.ReadSingle());
            if (r.BaseStream.Position != r.BaseStream.Length) throw FrameCodec.Damaged("its starting point is longer than one");
            return point;
        }
        catch (Exception e) when (e is EndOfStreamException or IOException)
        {
            throw FrameCodec.Damaged("its starting point is cut short");
        }
    }

    private static void WriteState(BinaryWriter w, (uint A, uint B, uint C, uint D) s)
    {
        w.Write(s.A);
        w.Write(s.B);
        w.Write(s.C);
        w.Write(s.D);
    }

    private static (uint, uint, uint, uint) ReadState(BinaryReader r) => (r.ReadUInt32(), r.ReadUInt32(), r.ReadUInt32(), r.ReadUInt32());

    /// <summary>
    /// Writes the count, then the index of each button that is down, all as 16-bit values: { false,
    /// true, false, true } becomes 2, 1, 3.
    /// </summary>
    private static void WriteHeld(BinaryWriter w, bool[] held)
    {
        var n = 0;
        foreach (var down in held) n += down ? 1 : 0;
        w.Write((ushort)n);
        for (var i = 0; i < held.Length; i++)
        {
            if (held[i]) w.Write((ushort)i);
        }
    }

    /// <summary>
    /// Only sets entries to true, so the array must start out all false. A repeated index changes
    /// nothing more.
    /// </summary>
    private static void ReadHeld(BinaryReader r, bool[] held)
    {
        for (int n = r.ReadUInt16(); n > 0; n--)
        {
            int i = r.ReadUInt16();
            // An index read as unsigned 16-bit cannot be negative, so the upper bound is enough.
            if (i >= held.Length) throw FrameCodec.Damaged("its starting point names a button that does not exist");
            held[i] = true;
        }
    }
}
