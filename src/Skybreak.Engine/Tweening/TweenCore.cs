/*
 * Turns a time into values: GoTo takes the delay off, works out the lap and the place in it, and
 * hands over to Apply for a single value or to GoToSequence for a timeline. The first GoTo past
 * the delay runs Begin, which reads the start value, so nothing is sampled while a tween waits.
 * Apply eases the fraction of the lap and Write stores the result. For a sequence, MoveSequence
 * calls GoTo on the children with their local times. Callbacks run in the middle of that walk and
 * may end the sequence, so version is checked after them.
 */
using System.Numerics;

namespace Skybreak.Engine.Tweening;

/// <summary>
/// Chooses what Begin reads and what Write sets, so a new kind needs a case in both: without one it
/// would start from zero and write nothing. Begin's distance switch also depends on it for
/// speed-based tweens.
/// </summary>
internal enum TweenKind : byte
{
    Position,
    LocalPosition,
    Scale,
    Rotation,
    LocalRotation,
    Path,
    LocalPath,
    Float,
    Vector,
    Color,
    Alpha,
    Sequence,
}

/// <summary>
/// The pooled body of a tween. Handles (<see cref="Tween"/>) carry the version they were made with,
/// so a handle kept after its tween ended never reaches the tween that reuses this body.
/// Time is kept as "seconds since the tween began, delay included"; every step sets the value for
/// that time from scratch, which is what lets sequences scrub their children back and forth.
/// </summary>
internal sealed class TweenCore
{
    /// <summary>
    /// Compared by handles and by sequence entries with the number they stored; a mismatch means
    /// the body now serves another tween.
    /// </summary>
    internal int version;
    internal bool alive;
    internal bool inActiveList;
    internal TweenKind kind;
    internal EngineObject? owner;
    internal object? target;
    internal Transform? transform;
    internal Func<float>? getFloat;
    internal Action<float>? setFloat;
    internal Func<Vector3>? getVector;
    internal Action<Vector3>? setVector;
    internal Func<Color>? getColor;
    internal Action<Color>? setColor;

    /// <summary>
    /// The end as the caller gave it until Begin, which replaces it with the resolved end. Single
    /// numbers such as angles, floats and alphas sit in X.
    /// </summary>
    internal Vector4 endInput;
    internal Vector4 start;
    internal Vector4 change;
    /// <summary>
    /// Bit 1 lets Write set x, bit 2 y and bit 4 z; LocalMoveY passes 0b010 and leaves x and z to
    /// others.
    /// </summary>
    internal byte axes = 0b111;
    internal RotateMode rotateMode;
    internal PathType pathType;
    internal int pathResolution = TweenPath.SamplesPerSegment;
    internal readonly TweenPath path = new();
    // Made with the body, which the pool keeps: a body's first path mid-battle then makes no list.
    internal List<Vector3>? pathPoints = new(TweenSystem.ReservedPathPoints);

    /// <summary>
    /// Seconds per lap, but a speed while speedBased is true; Begin converts it.
    /// </summary>
    internal float duration;
    internal bool speedBased;
    internal float delay;
    internal Ease ease = Tween.DefaultEase;
    internal int loops = 1;
    internal LoopType loopType;
    internal bool unscaled;
    internal bool paused;
    /// <summary>
    /// Set by Begin and kept through all laps, so a restarted lap replays from the same start value
    /// instead of reading a new one.
    /// </summary>
    internal bool started;
    internal bool completeFired;
    internal double position;
    internal int createdFrame;
    internal Action? onComplete;

    // Sequences.
    internal TweenCore? parent;
    internal List<SequenceEntry>? entries;
    internal double sequenceLength;
    /// <summary>
    /// Where Join places its tween. Append, Insert and AppendInterval move it too, so a Join after
    /// Insert lines up with the inserted tween.
    /// </summary>
    internal double lastAppendAt;
    /// <summary>
    /// The timeline time of the last move; MoveSequence compares the new time with it to tell
    /// forward from backward.
    /// </summary>
    internal double cursor;
    /// <summary>
    /// The lap the entry flags belong to; −1 means no lap has been entered, so there is none to
    /// finish first.
    /// </summary>
    internal int currentLoop = -1;

    /// <summary>
    /// Holds either a child tween or a callback. It is a struct, so a changed copy must be stored
    /// back into the list. Fired serves callbacks only; a child keeps its own completeFired.
    /// </summary>
    internal struct SequenceEntry
    {
        public TweenCore? Tween;
        public int TweenVersion;
        public Action? Callback;
        public double At;
        public bool Fired;
    }

    /// <summary>The length of one play, delay included, with every lap (one lap when it loops forever).</summary>
    internal double TotalLength => delay + (kind == TweenKind.Sequence ? sequenceLength : duration) * Math.Max(loops, 1);

    /// <summary>
    /// A tween without an owner never counts as gone.
    /// </summary>
    internal bool OwnerGone => owner is not null && owner.IsDestroyed;

    /// <summary>
    /// Drops the references, so a pooled body keeps no game objects or closures alive, and empties
    /// its lists for reuse. It leaves version alone: setting that back could make an old handle
    /// match again.
    /// </summary>
    internal void Reset()
    {
        alive = false;
        inActiveList = false;
        owner = null;
        target = null;
        transform = null;
        getFloat = null;
        setFloat = null;
        getVector = null;
        setVector = null;
        getColor = null;
        setColor = null;
        endInput = start = change = default;
        axes = 0b111;
        rotateMode = RotateMode.Fast;
        pathType = PathType.Linear;
        pathResolution = TweenPath.SamplesPerSegment;
        path.Clear();
        pathPoints?.Clear();
        duration = 0;
        speedBased = false;
        delay = 0;
        ease = Tween.DefaultEase;
        loops = 1;
        loopType = LoopType.Restart;
        unscaled = false;
        paused = false;
        started = false;
        completeFired = false;
        position = 0;
        onComplete = null;
        parent = null;
        entries?.Clear();
        sequenceLength = 0;
        lastAppendAt = 0;
        cursor = 0;
        currentLoop = -1;
    }

    /// <summary>Sets the state for <paramref name="time"/> seconds since the tween began; true once it has reached its end.</summary>
    internal bool GoTo(double time, TweenSystem system)
    {
        double inner = time - delay;
        if (inner < 0)
        {
            // Scrubbed back before its start (a restarted sequence lap): back to the start value.
            if (started && kind != TweenKind.Sequence) Apply(0, 0f);
            return false;
        }
        if (!started) Begin();
        double lap = kind == TweenKind.Sequence ? sequenceLength : duration;
        int loopIndex;
        double within;
        bool finished;
        if (lap <= 0)
        {
            // A lap of no length cannot be divided by, so it shows its end at once; with endless
            // loops it stays there without finishing.
            finished = loops >= 0;
            loopIndex = loops > 0 ? loops - 1 : 0;
            within = lap;
        }
        else if (loops >= 0 && inner >= lap * loops - FrameClock.WaitTolerance)
        {
            // Stops on the last lap's end rather than the next lap's start: 3 laps of 0.5 s at 1.5
            // s give lap 2 and within 0.5, where the floor below would give lap 3 and 0.
            finished = true;
            loopIndex = Math.Max(loops, 1) - 1;
            within = lap;
        }
        else
        {
            finished = false;
            // Laps count from 0: 2.5 s into laps of 1 s is lap 2, 0.5 s in.
            loopIndex = (int)Math.Floor(inner / lap);
            within = inner - loopIndex * lap;
        }
        if (kind == TweenKind.Sequence) GoToSequence(loopIndex, within, system);
        else Apply(loopIndex, lap <= 0 ? 1f : (float)(within / lap));
        return finished;
    }

    private void Begin()
    {
        started = true;
        var t = transform;
        switch (kind)
        {
            case TweenKind.Position: start = new Vector4(t!.Position, 0); break;
            case TweenKind.LocalPosition: start = new Vector4(t!.LocalPosition, 0); break;
            case TweenKind.Scale: start = new Vector4(t!.LocalScale, 0); break;
            case TweenKind.Rotation: start = new Vector4(t!.RotationZ, 0, 0, 0); break;
            case TweenKind.LocalRotation: start = new Vector4(t!.LocalRotationZ, 0, 0, 0); break;
            case TweenKind.Path: start = new Vector4(t!.Position, 0); break;
            case TweenKind.LocalPath: start = new Vector4(t!.LocalPosition, 0); break;
            case TweenKind.Float: start = new Vector4(getFloat!(), 0, 0, 0); break;
            case TweenKind.Vector: start = new Vector4(getVector!(), 0); break;
            case TweenKind.Color: start = getColor!().ToVector4(); break;
            case TweenKind.Alpha: start = new Vector4(getColor!().A, 0, 0, 0); break;
            case TweenKind.Sequence: return;
        }
        var end = endInput;
        // Resolves the short way into a plain number range: from 170 to −170 the end becomes 190,
        // so interpolation passes through 180.
        if ((kind == TweenKind.Rotation || kind == TweenKind.LocalRotation) && rotateMode == RotateMode.Fast)
            end = new Vector4(start.X + Mathf.DeltaAngle(start.X, endInput.X), 0, 0, 0);
        if (kind is TweenKind.Path or TweenKind.LocalPath)
        {
            // The start position becomes the first control point, and z is flattened so that the
            // length counts x and y only. The end takes the start's z, which keeps change.Z at 0.
            path.Clear();
            path.AddControl(new Vector3(start.X, start.Y, 0));
            var pts = pathPoints!;
            for (int i = 0; i < pts.Count; i++) path.AddControl(new Vector3(pts[i].X, pts[i].Y, 0));
            path.Build(pathType, pathResolution);
            var last = path.End;
            end = new Vector4(last.X, last.Y, start.Z, 0);
        }
        change = end - start;
        // Apply writes this value as it is at the end of a lap, free of the rounding in start +
        // change.
        endInput = end;
        if (speedBased)
        {
            float distance = kind switch
            {
                TweenKind.Path or TweenKind.LocalPath => path.Length,
                TweenKind.Rotation or TweenKind.LocalRotation or TweenKind.Float or TweenKind.Alpha => MathF.Abs(change.X),
                TweenKind.Color => change.Length(),
                _ => new Vector3(change.X, change.Y, change.Z).Length(),
            };
            // A distance of 10 at speed 4 gives 2.5 s; a speed of 0 gives 0, which jumps to the
            // end. Clearing speedBased marks duration as seconds from here on.
            duration = duration > 0 ? distance / duration : 0;
            speedBased = false;
        }
    }

    private void Apply(int loopIndex, float t)
    {
        if (OwnerGone) return;
        bool backward = loopType == LoopType.Yoyo && (loopIndex & 1) == 1;
        // A backward lap runs the same curve in reverse: a quarter of the way in, it shows what
        // the forward lap showed at three quarters.
        float e = Easing.Evaluate(ease, backward ? 1f - t : t);
        int laps = loopType == LoopType.Incremental ? loopIndex : 0;
        Vector4 value;
        if (kind is TweenKind.Path or TweenKind.LocalPath)
        {
            var p = path.At(e);
            value = new Vector4(p.X, p.Y, start.Z, 0) + laps * change;
        }
        else
        {
            value = e >= 1f ? endInput : e <= 0f ? start : start + change * e;
            // Incremental laps shift the whole lap: from 0 to 10, halfway through lap 2, the value
            // is 5 + 20 = 25.
            if (laps != 0) value += laps * change;
        }
        Write(value);
    }

    /// <summary>
    /// Parts the tween does not drive are read live at each write, such as the other axes, a path's
    /// z or the colour under an alpha. That lets other tweens change them meanwhile.
    /// </summary>
    private void Write(Vector4 v)
    {
        var t = transform;
        switch (kind)
        {
            case TweenKind.Position: t!.Position = Masked(t.Position, v); break;
            case TweenKind.LocalPosition: t!.LocalPosition = Masked(t.LocalPosition, v); break;
            case TweenKind.Scale: t!.LocalScale = Masked(t.LocalScale, v); break;
            case TweenKind.Rotation: t!.RotationZ = v.X; break;
            case TweenKind.LocalRotation: t!.LocalRotationZ = v.X; break;
            case TweenKind.Path: t!.Position = new Vector3(v.X, v.Y, t.Position.Z); break;
            case TweenKind.LocalPath: t!.LocalPosition = new Vector3(v.X, v.Y, t.LocalPosition.Z); break;
            case TweenKind.Float: setFloat!(v.X); break;
            case TweenKind.Vector: setVector!(new Vector3(v.X, v.Y, v.Z)); break;
            case TweenKind.Color: setColor!(new Color(v.X, v.Y, v.Z, v.W)); break;
            case TweenKind.Alpha: setColor!(getColor!() with { A = v.X }); break;
        }
    }

    private Vector3 Masked(Vector3 current, Vector4 v) => new(
        (axes & 1) != 0 ? v.X : current.X,
        (axes & 2) != 0 ? v.Y : current.Y,
        (axes & 4) != 0 ? v.Z : current.Z);

    /// <summary>
    /// Maps a lap and the time in it to a timeline time: in a 4 s Yoyo sequence, 1 s into lap 1 is
    /// timeline time 3. The sequence's own ease plays no part.
    /// </summary>
    private void GoToSequence(int loopIndex, double within, TweenSystem system)
    {
        bool backward = loopType == LoopType.Yoyo && (loopIndex & 1) == 1;
        double at = backward ? sequenceLength - within : within;
        if (loopIndex != currentLoop)
        {
            if (currentLoop >= 0)
            {
                // Finish the lap that just ended before the next one begins, so no callback is skipped.
                bool wasBackward = loopType == LoopType.Yoyo && (currentLoop & 1) == 1;
                int mine = version;
                MoveSequence(wasBackward ? 0 : sequenceLength, system);
                if (version != mine) return;
            }
            var list = entries!;
            // Each lap rearms the callbacks and the children's OnComplete, so they can run once
            // per lap.
            for (int i = 0; i < list.Count; i++)
            {
                var en = list[i];
                en.Fired = false;
                list[i] = en;
                if (en.Tween is not null) en.Tween.completeFired = false;
            }
            currentLoop = loopIndex;
            // A backward lap begins at the far end, so its moves count as backward and callbacks
            // stay silent.
            cursor = backward ? sequenceLength : 0;
        }
        MoveSequence(at, system);
    }

    /// <summary>
    /// Moves the timeline to a time and visits the entries in the order they were added, not by
    /// their times.
    /// </summary>
    private void MoveSequence(double to, TweenSystem system)
    {
        bool forward = to >= cursor;
        var list = entries!;
        // A callback may kill this sequence, and a tween made in the same callback may take over this
        // pooled body (or a child's): the walk stops, and nothing is called on the newcomer's behalf.
        int mine = version;
        for (int i = 0; i < list.Count; i++)
        {
            var en = list[i];
            if (en.Callback is not null)
            {
                if (forward && !en.Fired && to >= en.At - FrameClock.WaitTolerance)
                {
                    // Marked and stored before the call, because the callback may end the sequence
                    // and leave this list emptied.
                    en.Fired = true;
                    list[i] = en;
                    system.Invoke(en.Callback);
                    if (version != mine) return;
                }
                continue;
            }
            var child = en.Tween!;
            if (child.version != en.TweenVersion || !child.alive) continue;
            double local = to - en.At;
            // A child not yet reached stays untouched, so its Begin later reads the value that
            // earlier items left behind.
            if (local < 0 && !child.started) continue;
            double clamped = Math.Clamp(local, 0, child.TotalLength);
            // A time before the child's start goes in negative, so GoTo restores the start value
            // and reports it unfinished. Past the end it is held: a 1 s child placed at 2 gets 1
            // when the timeline is at 5.
            bool done = child.GoTo(local < 0 ? local : clamped, system);
            if (version != mine) return;
            if (child.version != en.TweenVersion || !child.alive) continue;
            // A child past its end reports done at every step, so the flag keeps OnComplete to
            // once a lap.
            if (done && forward && !child.completeFired)
            {
                child.completeFired = true;
                if (child.onComplete is not null) system.Invoke(child.onComplete);
                if (version != mine) return;
            }
        }
        cursor = to;
    }
}
