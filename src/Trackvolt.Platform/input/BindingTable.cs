namespace Trackvolt.Platform;

/// <summary>What became of a request to bind a key.</summary>
public enum BindOutcome { Bound, Reserved, Conflict }

/// <summary>The answer of <see cref="BindingTable.Bind"/>: the outcome and, for a conflict, the action that has the key.</summary>
public readonly record struct BindResult(BindOutcome Outcome, Key Key, InputAction? Holder = null);

/// <summary>
/// Which keys trigger each action. Starts from every action's defaults; the player's changes to rebindable actions
/// are kept in the preferences ("bind." + action name = key names joined by commas) and read back when an action is
/// defined. A damaged entry is logged and the action keeps its defaults.
/// </summary>
public sealed class BindingTable
{
    /// <summary>Keys no action may take: Escape is the back key (and cancels a capture), F11 toggles fullscreen.</summary>
    public static readonly IReadOnlyList<Key> ReservedKeys = new[] { Key.Escape, Key.F11 };

    public const string PrefPrefix = "bind.";

    readonly PreferencesStore prefs;
    readonly Dictionary<InputAction, Key[]> keys = new();
    readonly List<InputAction> defined = new();

    internal BindingTable(PreferencesStore prefs)
    {
        this.prefs = prefs;
        foreach (var a in MenuActions.All) Define(a);
    }

    /// <summary>Every defined action, in the order of definition.</summary>
    public IReadOnlyList<InputAction> Actions => defined;

    /// <summary>Registers an action (again is harmless) and applies the player's stored keys for it.</summary>
    public void Define(InputAction action)
    {
        if (keys.ContainsKey(action)) { action.DefinedIn = this; return; }
        action.DefinedIn = this;
        defined.Add(action);
        keys[action] = Stored(action) ?? action.DefaultKeys.ToArray();
    }

    /// <summary>The keys bound to <paramref name="action"/> (defining it on first use, so stored keys apply).</summary>
    public IReadOnlyList<Key> KeysOf(InputAction action)
    {
        if (!keys.TryGetValue(action, out var k))
        {
            Define(action);
            k = keys[action];
        }
        return k;
    }

    /// <summary>"Space / Up / W": the keys of <paramref name="action"/> as the player reads them.</summary>
    public string LabelOf(InputAction action) => string.Join(" / ", KeysOf(action).Select(KeyNames.Label));

    InputAction? capturing;
    Action<BindResult?>? captured;

    /// <summary>True while <see cref="Capture"/> waits for a key.</summary>
    public bool IsCapturing => capturing != null;

    /// <summary>
    /// The next key the player presses binds <paramref name="action"/> (through <see cref="Bind"/>); Escape cancels.
    /// <paramref name="done"/> gets the result, or null when cancelled. While waiting, keys do nothing else.
    /// </summary>
    public void Capture(InputAction action, Action<BindResult?> done)
    {
        capturing = action;
        captured = done;
    }

    /// <summary>Stops waiting for a key without binding one (no callback).</summary>
    public void CancelCapture()
    {
        capturing = null;
        captured = null;
    }

    /// <summary>Called by the engine before the menus see the keys: a waiting capture takes this frame's first key.</summary>
    internal bool ProcessCapture(Engine engine)
    {
        var input = engine.Input;
        if (capturing == null || input.KeysPressed.Count == 0) return false;
        var action = capturing;
        var done = captured;
        capturing = null;
        captured = null;
        var key = input.KeysPressed[0];
        for (int i = 0; i < input.KeysPressed.Count; i++) input.Consume(input.KeysPressed[i]);
        input.BackKey = false;
        BindResult? result = key == Key.Escape ? null : Bind(action, key);
        try { done?.Invoke(result); }
        catch (Exception e)
        {
            engine.Faults.Add(e);
            Log.Error($"the key capture's handler failed: {e}");
        }
        return true;
    }

    /// <summary>
    /// Binds <paramref name="key"/> as the only key of a rebindable <paramref name="action"/>, unless it is reserved or
    /// another rebindable action has it (then nothing changes). A bound key is stored in the preferences at once.
    /// </summary>
    public BindResult Bind(InputAction action, Key key)
    {
        if (!action.Rebindable) throw new InvalidOperationException($"\"{action.Name}\" cannot be rebound");
        Define(action);
        if (ReservedKeys.Contains(key)) return new BindResult(BindOutcome.Reserved, key);
        foreach (var other in defined)
            if (other != action && other.Rebindable && Array.IndexOf(keys[other], key) >= 0)
                return new BindResult(BindOutcome.Conflict, key, other);
        keys[action] = new[] { key };
        prefs.SetString(PrefPrefix + action.Name, key.ToString());
        prefs.Save();
        return new BindResult(BindOutcome.Bound, key);
    }

    /// <summary>Every action back to its default keys; the stored bindings are forgotten.</summary>
    public void RestoreDefaults()
    {
        foreach (var a in defined)
        {
            keys[a] = a.DefaultKeys.ToArray();
            prefs.DeleteKey(PrefPrefix + a.Name);
        }
        prefs.Save();
    }

    /// <summary>True when any key of <paramref name="action"/> went down this frame (and was not used by the menus).</summary>
    internal bool Down(InputState input, InputAction action)
    {
        // Most frames nothing went down: the answer is no without a look-up, once the action is defined here (the
        // definition reads the player's stored keys and reports a damaged entry).
        if (!input.AnyDown)
        {
            if (action.DefinedIn != this) Define(action);
            return false;
        }
        var k = KeysOf(action);
        for (int i = 0; i < k.Count; i++)
            if (input.KeyDown(k[i]) && !input.KeyConsumed(k[i])) return true;
        var pad = action.Pad;
        for (int i = 0; i < pad.Count; i++)
            if (input.PadDown(pad[i]) && !input.PadConsumed(pad[i])) return true;
        return false;
    }

    Key[]? Stored(InputAction action)
    {
        if (!action.Rebindable) return null;
        var pref = PrefPrefix + action.Name;
        if (!prefs.HasKey(pref)) return null;
        var text = prefs.GetString(pref);
        var parsed = new List<Key>();
        foreach (var part in text.Split(',', StringSplitOptions.RemoveEmptyEntries | StringSplitOptions.TrimEntries))
        {
            if (Enum.TryParse<Key>(part, out var k) && Enum.IsDefined(k) && !ReservedKeys.Contains(k)) parsed.Add(k);
            else
            {
                Log.Warn($"binding \"{pref}\" = \"{text}\" names no usable key; \"{action.Label}\" keeps its default keys");
                return null;
            }
        }
        if (parsed.Count == 0)
        {
            Log.Warn($"binding \"{pref}\" is empty; \"{action.Label}\" keeps its default keys");
            return null;
        }
        return parsed.ToArray();
    }
}
