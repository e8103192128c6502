namespace Trackvolt.Platform;

/// <summary>
/// Plays named <see cref="AnimationClip"/> states on the objects under its own. Only one state plays at a time;
/// <see cref="Play"/> restarts a state from 0. In the late frame step (after the game's frame steps, so its values
/// win over them) it advances on game time and writes the clip's LOCAL values to the targets, so the car's visual
/// body can flip while the physics body does not. A finished non-looping state holds its last values.
/// Flags (<see cref="SetBool"/>) trigger states through <see cref="AddFlagTransition"/>.
/// </summary>
public sealed class Animator : Component
{
    readonly Dictionary<string, AnimationClip> states = new(StringComparer.Ordinal);
    readonly Dictionary<string, bool> flags = new(StringComparer.Ordinal);
    readonly List<(string Flag, bool Value, string State)> transitions = new();
    // Resolved target of each track of the current clip (null when the path names no object).
    readonly List<Transform?> targets = new();
    AnimationClip? clip;
    float time;

    /// <summary>The state played last, or null before the first.</summary>
    public string? CurrentState { get; private set; }

    /// <summary>A state is running (false once a non-looping state has reached its end).</summary>
    public bool IsPlaying { get; private set; }

    /// <summary>Seconds into the current state.</summary>
    public float StateTime => time;

    /// <summary>Multiplies the game time the animator advances by (1 normal).</summary>
    public float Speed { get; set; } = 1f;

    /// <summary>Adds or replaces a state.</summary>
    public void AddState(string name, AnimationClip clip) => states[name] = clip;

    /// <summary>True when a state of that name exists.</summary>
    public bool HasState(string name) => states.ContainsKey(name);

    /// <summary>
    /// Plays a state from its start and writes its first values now. An unknown name logs a warning and changes
    /// nothing. Paths that name no object are logged once per play and skipped.
    /// </summary>
    public void Play(string state)
    {
        if (!states.TryGetValue(state, out var c))
        {
            Log.Warn($"animator on \"{GameObject.Name}\" has no state \"{state}\"");
            return;
        }
        clip = c;
        CurrentState = state;
        time = 0f;
        IsPlaying = true;
        Engine.Wake(this);
        targets.Clear();
        foreach (var track in c.Tracks)
        {
            var t = Resolve(track.ChildPath);
            if (t == null) Log.Warn($"animator on \"{GameObject.Name}\": no object at \"{track.ChildPath}\" for state \"{state}\"");
            targets.Add(t);
        }
        Apply();
    }

    /// <summary>Stops the current state where it is (its values stay).</summary>
    public void Stop() => IsPlaying = false;

    /// <summary>
    /// Sets a flag. When the value changes, every transition registered for that flag and value plays its state
    /// (the last registered one wins). Setting a flag to the value it already has does nothing, so a frame step may
    /// set it every frame without restarting the state.
    /// </summary>
    public void SetBool(string flag, bool value)
    {
        if (flags.TryGetValue(flag, out var old) && old == value) return;
        flags[flag] = value;
        foreach (var (f, v, s) in transitions)
            if (f == flag && v == value) Play(s);
    }

    /// <summary>The flag's value (false when never set).</summary>
    public bool GetBool(string flag) => flags.TryGetValue(flag, out var v) && v;

    /// <summary>Makes setting <paramref name="flag"/> to <paramref name="value"/> play <paramref name="state"/>.</summary>
    public void AddFlagTransition(string flag, bool value, string state) => transitions.Add((flag, value, state));

    public override void OnLateFrame()
    {
        // A stopped animator (the cars' between their tilts and shakes) leaves the late steps until its next play.
        if (!IsPlaying || clip == null)
        {
            Engine.Rest(this);
            return;
        }
        float dt = Engine.Clock.DeltaTime * Speed;
        if (dt <= 0f) return;
        time += dt;
        if (time >= clip.Length)
        {
            if (clip.Loop && clip.Length > 0f) time %= clip.Length;
            else
            {
                time = clip.Length;
                IsPlaying = false;
            }
        }
        Apply();
    }

    void Apply()
    {
        var c = clip!;
        for (int i = 0; i < c.Tracks.Count && i < targets.Count; i++)
        {
            var t = targets[i];
            if (t == null || t.GameObject.IsDead) continue;
            var track = c.Tracks[i];
            float v = track.Evaluate(time);
            switch (track.Property)
            {
                case AnimProperty.PositionX: t.LocalPosition = t.LocalPosition with { X = v }; break;
                case AnimProperty.PositionY: t.LocalPosition = t.LocalPosition with { Y = v }; break;
                case AnimProperty.Rotation: t.LocalRotation = v; break;
                case AnimProperty.Scale: t.LocalScale = t.LocalScale with { X = v, Y = v }; break;
                case AnimProperty.ScaleX: t.LocalScale = t.LocalScale with { X = v }; break;
                case AnimProperty.ScaleY: t.LocalScale = t.LocalScale with { Y = v }; break;
                case AnimProperty.ColorAlpha:
                    var sr = t.GameObject.GetComponent<SpriteRenderer>();
                    if (sr != null) sr.Color = sr.Color.WithAlpha(v);
                    break;
            }
        }
    }

    // Walks the path's parts as spans: a car plays a state at every crash and jump, and splitting the path made
    // an array and a string per part each time.
    Transform? Resolve(string path)
    {
        var t = Transform;
        var rest = path.AsSpan();
        while (!rest.IsEmpty)
        {
            int slash = rest.IndexOf('/');
            var part = slash < 0 ? rest : rest[..slash];
            rest = slash < 0 ? default : rest[(slash + 1)..];
            Transform? next = null;
            for (int i = 0; i < t.ChildCount && next == null; i++)
                if (part.SequenceEqual(t.GetChild(i).GameObject.Name)) next = t.GetChild(i);
            if (next == null) return null;
            t = next;
        }
        return t;
    }
}
