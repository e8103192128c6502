/*
 * Exercises an engine's key binding table: refusing taken or reserved keys, keeping bindings in
 * Prefs, capturing the next key press, and defining an action when it is first asked for. Each
 * test builds its own headless hosts; where storage matters, a host gets a named data folder,
 * which a second host can reopen as the next run. Probe components ask Input in every frame and
 * record what a game script would have seen.
 */
using Trackvolt.Platform;

namespace Trackvolt.Platform.Tests;

public class BindingTableTests
{
    /// <summary>
    /// The Prefs key is "bind." plus the action's name, here "bind.t.jump". With two default keys,
    /// the tests can tell a replaced set from an extended one.
    /// </summary>
    static readonly InputAction Jump = new("t.jump", "Jump", new[] { Key.Space, Key.Up }, new[] { PadButton.A }, true);
    static readonly InputAction Fire = new("t.fire", "Fire", new[] { Key.D1 }, null, true);

    [Theory]
    [InlineData(Key.J, BindOutcome.Bound, null)]
    [InlineData(Key.D1, BindOutcome.Conflict, "t.fire")]
    [InlineData(Key.Escape, BindOutcome.Reserved, null)]
    [InlineData(Key.F11, BindOutcome.Reserved, null)]
    public void Binding_a_key_is_refused_when_another_action_has_it_or_it_is_reserved(Key key, BindOutcome outcome, string? holder)
    {
        using var host = new HeadlessHost();
        var table = host.Engine.Bindings;
        table.Define(Jump);
        // Fire holds D1 by default, which makes the D1 row a conflict.
        table.Define(Fire);
        var r = table.Bind(Jump, key);
        Assert.Equal(outcome, r.Outcome);
        Assert.Equal(holder, r.Holder?.Name);
        // A bound key replaces both defaults and is stored; a refused one leaves them in place and
        // writes nothing to Prefs.
        Assert.Equal(outcome == BindOutcome.Bound ? new[] { key } : new[] { Key.Space, Key.Up }, table.KeysOf(Jump));
        Assert.Equal(outcome == BindOutcome.Bound, host.Engine.Prefs.HasKey("bind.t.jump"));
    }

    [Fact]
    public void Stored_bindings_come_back_in_the_next_run_damaged_ones_fall_back_and_defaults_restore()
    {
        var folder = Path.Combine(Path.GetTempPath(), "tv-bind-" + Guid.NewGuid().ToString("N"));
        try
        {
            using (var host = new HeadlessHost(dataFolder: folder))
            {
                host.Engine.Bindings.Define(Fire);
                // Jump was not defined in this engine beforehand; Bind accepts it all the same.
                Assert.Equal(BindOutcome.Bound, host.Engine.Bindings.Bind(Jump, Key.K).Outcome);
                // Written past the table, so that the next run finds an entry that names no key.
                host.Engine.Prefs.SetString("bind.t.fire", "NoSuchKey");
            }
            // The first host is disposed by now, and this engine has a table of its own, so K can
            // only come from the folder.
            using (var host = new HeadlessHost(dataFolder: folder))
            {
                var table = host.Engine.Bindings;
                Assert.Equal(new[] { Key.K }, table.KeysOf(Jump));
                Assert.Equal(new[] { Key.D1 }, table.KeysOf(Fire));

                // The action reads its key through the table: K jumps now, Space no longer does.
                bool jumped = false;
                var probe = new GameObject("Probe").AddComponent<Probe>();
                probe.Each = () => jumped |= Input.Down(Jump);
                // Space has to be tried before K, because jumped is never reset once a press has
                // set it.
                host.Key(Key.Space);
                Assert.False(jumped);
                host.Key(Key.K);
                Assert.True(jumped);

                table.RestoreDefaults();
                Assert.Equal(new[] { Key.Space, Key.Up }, table.KeysOf(Jump));
                // The stored entry goes too; otherwise the old key would return in the next run.
                Assert.False(host.Engine.Prefs.HasKey("bind.t.jump"));
            }
        }
        finally { Directory.Delete(folder, true); }
    }

    [Fact]
    public void A_capture_takes_the_next_key_and_Escape_cancels_it_without_reaching_the_game()
    {
        using var host = new HeadlessHost();
        var table = host.Engine.Bindings;
        var results = new List<BindResult?>();
        bool back = false;
        var probe = new GameObject("Probe").AddComponent<Probe>();
        probe.Each = () => back |= Input.BackKey;

        table.Capture(Jump, results.Add);
        // A frame without a press leaves the capture waiting.
        host.Frame();
        Assert.True(table.IsCapturing);
        host.Key(Key.Escape);
        // The probe ran in the frame that handled Escape, yet saw no back key: the capture had
        // consumed it.
        Assert.False(back);
        Assert.False(table.IsCapturing);
        table.Capture(Jump, results.Add);
        host.Key(Key.G);
        // The cancelled capture reports null, the second one the outcome of its bind.
        Assert.Equal(new BindResult?[] { null, new BindResult(BindOutcome.Bound, Key.G) }, results);
        Assert.Equal(new[] { Key.G }, table.KeysOf(Jump));
    }

    static readonly InputAction Honk = new("t.honk", "Honk", new[] { Key.H }, null, true);

    // A frame without a press answers no at once; the action must still be defined, with the player's stored keys,
    // in every engine that asks (a rehearsal's or a test's engine beside the run's).
    [Fact]
    public void An_action_asked_only_in_frames_without_a_press_is_defined_with_the_stored_keys_in_each_engine_that_asks()
    {
        var folder = Path.Combine(Path.GetTempPath(), "tv-bind-" + Guid.NewGuid().ToString("N"));
        try
        {
            using var stored = new HeadlessHost(dataFolder: folder);
            stored.Engine.Prefs.SetString("bind.t.honk", "J");
            using var plain = new HeadlessHost();
            bool storedHonked = false, plainHonked = false;
            // A new GameObject is given no engine and joins the current one, so MakeCurrent has to
            // come before each probe is created.
            stored.Engine.MakeCurrent();
            new GameObject("Probe").AddComponent<Probe>().Each = () => storedHonked |= Input.Down(Honk);
            plain.Engine.MakeCurrent();
            new GameObject("Probe").AddComponent<Probe>().Each = () => plainHonked |= Input.Down(Honk);

            // No key goes down in these frames; the question alone must define Honk in both
            // tables.
            stored.Frame();
            plain.Frame();
            stored.Frame();
            Assert.Contains(Honk, stored.Engine.Bindings.Actions);
            Assert.Contains(Honk, plain.Engine.Bindings.Actions);

            // H is the default key and J the stored one, so H must honk in the plain engine only,
            // and J in the stored one.
            stored.Key(Key.H);
            plain.Key(Key.H);
            Assert.False(storedHonked);
            Assert.True(plainHonked);
            stored.Key(Key.J);
            Assert.True(storedHonked);
        }
        finally { Directory.Delete(folder, true); }
    }

    /// <summary>
    /// Runs a delegate once per frame from inside the scene; while Each is null the frame does
    /// nothing.
    /// </summary>
    sealed class Probe : Component
    {
        public Action? Each;
        public override void OnFrame() => Each?.Invoke();
    }
}
