/*
 * Checks the draw commands a render list makes from a scene, with no window or graphics device. A
 * test builds its scene in the callback of a RenderFixture, has the list built for a window size,
 * 1280 x 720 unless given, and compares the order, pixel places and colours of the commands. With
 * the default camera of size 5 at the origin, a unit is 72 pixels and the world origin lands on
 * (640, 360); y runs up in the world and down on the screen. UI passes are registered on the
 * RenderList type and outlive a fixture, so a test that sets one must clear it in a finally block,
 * or it would draw in other tests.
 */
using System.Numerics;

namespace Trackvolt.Platform.Tests;

public class RenderListTests
{
    /// <summary>
    /// Compares by distance, since scaled and rotated positions carry float rounding; the tolerance
    /// is in the unit of the points, pixels or world units.
    /// </summary>
    static void Near(Vector2 expected, Vector2 actual, float tol = 0.01f)
    {
        Assert.True(Vector2.Distance(expected, actual) <= tol, $"expected {expected}, got {actual}");
    }

    /// <summary>
    /// The 50 pixel picture is half a unit wide, at 100 picture pixels to a unit. Objects are made
    /// in call order, which is what breaks ties in the sorting test.
    /// </summary>
    static SpriteRenderer Sprite(string name, float x, float y, int layer = 0, int order = 0)
    {
        var r = new GameObject(name).At(x, y).AddComponent<SpriteRenderer>();
        r.Sprite = RenderFixture.FakeSprite(50, 50);
        r.SortingLayer = layer;
        r.SortingOrder = order;
        return r;
    }

    [Fact]
    public void World_pass_sorts_by_layer_then_order_then_creation()
    {
        using var f = new RenderFixture(() =>
        {
            RenderFixture.Camera();
            Sprite("L1o0", 0, 0, layer: 1, order: 0);
            Sprite("L0o5", 0, 0, layer: 0, order: 5);
            Sprite("L0o0a", 0, 0, layer: 0, order: 0);
            Sprite("L0o0b", 0, 0, layer: 0, order: 0);
            Sprite("L-1o9", 0, 0, layer: -1, order: 9);
            var text = new GameObject("Text").AddComponent<WorldText>();
            text.Text = "hi";
            text.SortingLayer = 0;
            text.SortingOrder = 1;
        });
        // The filter leaves out the clip commands and the camera's background. As (layer, order)
        // the expected names read (-1, 9), (0, 0), (0, 0), (0, 1), (0, 5), (1, 0): the layer
        // outweighs the order, and text is sorted among the sprites.
        var names = f.Build().Where(c => c.Source is WorldRenderer).Select(c => ((Component)c.Source!).Name).ToArray();
        Assert.Equal(new[] { "L-1o9", "L0o0a", "L0o0b", "Text", "L0o5", "L1o0" }, names);
    }

    [Fact]
    public void Hidden_disabled_and_off_view_renderers_are_not_drawn()
    {
        using var f = new RenderFixture(() =>
        {
            RenderFixture.Camera();
            Sprite("Shown", 0, 0);
            Sprite("Hidden", 0, 0).GameObject.SetActive(false);
            Sprite("Disabled", 0, 0).Enabled = false;
            // The view reaches 5 x 1280 / 720, about 8.9 units, to either side, so x 100 is well
            // outside it.
            Sprite("FarAway", 100, 0);
            var parent = new GameObject("Parent");
            parent.SetActive(false);
            // This sprite is active and enabled itself; only its parent is hidden.
            Sprite("UnderHidden", 0, 0).Transform.SetParent(parent.Transform);
        });
        var names = f.From<SpriteRenderer>().Select(c => ((Component)c.Source!).Name);
        Assert.Equal(new[] { "Shown" }, names);
    }

    [Fact]
    public void Without_a_camera_only_the_clear_colour_and_clip_remain()
    {
        using var f = new RenderFixture(() => Sprite("Lonely", 0, 0));
        var cmds = f.Build();
        Assert.Null(f.List.Camera);
        // The camera's background is missing as well as the sprite: without a view there is
        // nothing to place either by.
        Assert.All(cmds, c => Assert.True(c.Kind is DrawKind.ClipBegin or DrawKind.ClipEnd));
    }

    [Fact]
    public void Active_camera_is_highest_depth_then_latest_created_among_enabled_active_ones()
    {
        Camera2D? low = null, highA = null, highB = null, disabled = null;
        using var f = new RenderFixture(() =>
        {
            low = RenderFixture.Camera(depth: 0);
            highA = RenderFixture.Camera(depth: 3);
            highB = RenderFixture.Camera(depth: 3);
            disabled = RenderFixture.Camera(depth: 9);
            disabled.Enabled = false;
        });
        // Depth 9 would win but is disabled; the two cameras at depth 3 tie, and the later one is
        // taken.
        Assert.Same(highB, Camera2D.Active);
        // The changes below must show in Camera2D.Active at once, with no frame run in between.
        highB!.GameObject.SetActive(false);
        Assert.Same(highA, Camera2D.Active);
        disabled!.Enabled = true;
        Assert.Same(disabled, Camera2D.Active);
        f.Build();
        Assert.Same(disabled, f.List.Camera);
    }

    [Theory]
    // Camera at (1, 2), size 5 in a 1280 x 720 window: 72 pixels per unit, centre (640, 360).
    [InlineData(0f, 2f, 2f, 640f + 72f, 360f)]      // a unit right of the camera, no tilt
    [InlineData(0f, 1f, 3f, 640f, 360f - 72f)]      // a unit above
    [InlineData(90f, 1f, 3f, 640f + 72f, 360f)]     // camera turned 90 degrees left: world up shows to the right
    [InlineData(90f, 0f, 2f, 640f, 360f - 72f)]     // and world left shows at the top
    [InlineData(-30f, 3f, 2f, 640f + 144f * 0.8660254f, 360f - 72f)]  // turned 30 degrees right: world +x rises on screen
    public void Camera_position_and_tilt_map_world_points(float tilt, float wx, float wy, float sx, float sy)
    {
        // Traced for the -30 degree case: the point is 2 units, 144 pixels, right of the camera.
        // On screen it turns 30 degrees the other way, to 144 x cos 30 = 124.7 pixels right and
        // 144 x sin 30 = 72 pixels up.
        using var f = new RenderFixture(() => RenderFixture.Camera(1, 2, tilt));
        f.Build();
        Near(new Vector2(sx, sy), f.List.View.ToScreen(new Vector2(wx, wy)));
        // The way back is compared in world units, hence the tighter tolerance.
        Near(new Vector2(wx, wy), f.List.View.ToWorld(new Vector2(sx, sy)), 1e-3f);
    }

    [Fact]
    public void Tilted_camera_turns_a_sprite_and_its_text_with_the_view()
    {
        using var f = new RenderFixture(() =>
        {
            RenderFixture.Camera(0, 0, tilt: 90f);
            // 200 x 100 px = 2 x 1 units, pivot at the bottom-left corner, standing on (0, 0).
            var r = new GameObject("Car").AddComponent<SpriteRenderer>();
            r.Sprite = RenderFixture.FakeSprite(200, 100, new Vector2(0, 0));
            var t = new GameObject("Label").At(0, 1).AddComponent<WorldText>();
            t.Text = "GO";
            t.Size = 0.7f;
        });
        // P0, P2 and P3 are the picture's own top-left, bottom-right and bottom-left corners. They
        // keep those roles when the view is turned, so P0 need not be the topmost point on screen.
        var quad = f.From<SpriteRenderer>().Single();
        // The camera turned 90 degrees left, so world +x points down the screen and world +y points right.
        Near(new Vector2(640, 360), quad.P3);                 // bottom-left = pivot
        Near(new Vector2(640, 360 + 144), quad.P2);           // bottom-right: 2 units along world x
        Near(new Vector2(640 + 72, 360), quad.P0);            // top-left: 1 unit along world y
        var text = f.From<WorldText>().Single();
        // The label stands one unit up in the world, which this camera shows as 72 pixels to the
        // right.
        Near(new Vector2(640 + 72, 360), text.Position);
        Assert.Equal(90f, text.Rotation, 3);                  // clockwise on screen: the line runs down, along world +x
        Assert.Equal(72f, text.FontSize, 3);                  // 0.7 cap height / 0.7 x 72 px per unit
    }

    [Fact]
    public void Sprite_pivot_scale_flip_and_draw_size_place_the_corners()
    {
        SpriteRenderer? r = null;
        using var f = new RenderFixture(() =>
        {
            RenderFixture.Camera();
            var parent = new GameObject("Parent").At(1, 0);
            parent.Transform.LocalScale = new Vector3(2, 2, 1);
            r = new GameObject("Child").AddComponent<SpriteRenderer>();
            // SetParent keeps the local position and scale, so the child moves to the parent's x =
            // 1 and doubles in size; the corners below depend on that.
            r.Transform.SetParent(parent.Transform);
            r.Sprite = RenderFixture.FakeSprite(100, 100, new Vector2(0.25f, 0.5f)); // 1 x 1 unit
        });
        var q = f.From<SpriteRenderer>().Single();
        // Width 2 units after scale; the pivot sits a quarter in from the left at world x = 1.
        Near(new Vector2(640 + 72 * 0.5f, 360 - 72), q.P0);
        // The left edge is at 1 - 0.25 x 2 = 0.5 and the right one 2 units further, at 2.5. The
        // pivot at half height puts top and bottom 1 unit, 72 pixels, from the centre line.
        Near(new Vector2(640 + 72 * 2.5f, 360 + 72), q.P2);
        // The source rectangle is in pixels of the picture, so the scale leaves it alone.
        Assert.Equal(new Vector4(0, 0, 100, 100), q.SourceRect);

        // The quarter left of the pivot now lies to its right: the picture's left edge goes to 1 +
        // 0.5 = 1.5 and its right edge to 1 - 1.5 = -0.5, so P0 is right of P2.
        r!.FlipX = true;
        q = f.From<SpriteRenderer>().Single();
        // Mirrored about the pivot: the picture's left edge is now on the right.
        Near(new Vector2(640 + 72 * 1.5f, 360 - 72), q.P0);
        Near(new Vector2(640 - 72 * 0.5f, 360 + 72), q.P2);

        r.FlipX = false;
        // DrawSize replaces the picture's own 1 x 1 unit size and is still scaled by the parent: 6
        // x 1 units, from 1 - 0.25 x 6 = -0.5 to 5.5.
        r.DrawSize = new Vector2(3, 0.5f);
        q = f.From<SpriteRenderer>().Single();
        Near(new Vector2(640 + 72 * (1 - 1.5f), 360 - 36), q.P0);
        Near(new Vector2(640 + 72 * (1 + 4.5f), 360 + 36), q.P2);

        // The renderer's own pivot replaces the sprite's; one under the picture's bottom edge hangs it above.
        r.Pivot = new Vector2(0.5f, -1f);
        // The pivot lies a full height below the bottom edge, so the 1 unit high picture spans y 1
        // to 2; centred on x = 1, its 6 units run from -2 to 4.
        q = f.From<SpriteRenderer>().Single();
        Near(new Vector2(640 - 72 * 2, 360 - 72 * 2), q.P0);
        Near(new Vector2(640 + 72 * 4, 360 - 72), q.P2);
    }

    [Theory]
    // window, design point, expected pixel
    [InlineData(1920, 1080, 0f, 0f, 960f, 540f)]
    [InlineData(1920, 1080, -640f, 360f, 0f, 0f)]
    [InlineData(1920, 1080, 640f, -360f, 1920f, 1080f)]
    [InlineData(1000, 1000, 0f, 0f, 500f, 500f)]
    [InlineData(1000, 1000, -640f, 360f, 0f, 218.75f)]     // bars of 218.75 px above and below
    [InlineData(1000, 1000, 640f, -360f, 1000f, 781.25f)]
    [InlineData(2000, 720, -640f, 0f, 360f, 360f)]          // bars left and right
    public void Letterbox_maps_design_coordinates_both_ways(int w, int h, float dx, float dy, float sx, float sy)
    {
        // The 1280 x 720 design area is scaled by the smaller of the two window ratios and
        // centred. For 1000 x 1000 that is 1000 / 1280 = 0.78125, an area 562.5 pixels high and
        // bars of (1000 - 562.5) / 2 = 218.75. Design (0, 0) is the middle of the window, with y
        // up.
        var box = new Letterbox(w, h);
        Near(new Vector2(sx, sy), box.DesignToScreen(new Vector2(dx, dy)));
        Near(new Vector2(dx, dy), box.ScreenToDesign(new Vector2(sx, sy)));
    }

    [Fact]
    public void Ui_pass_commands_are_letterboxed_and_clipped_to_the_design_area()
    {
        using var f = new RenderFixture(() => { });
        RenderList.SetUiPass("test-ui", (list, engine) =>
        {
            // A rectangle is given by its top-left corner, here that of the design area, so it
            // must land right under the upper bar.
            list.AddRect(new Vector2(-640, 360), new Vector2(100, 50), Color.Red, cornerRadius: 8);
            list.AddText("Hi", new Vector2(0, 0), 40, Color.White, TextAlign.Left, rotation: 10);
            // The two points are opposite corners, not a corner and a size. The left one lies
            // beyond the design edge at -640, to show that a clip cannot reach into the bars.
            list.BeginClip(new Vector2(-1000, -100), new Vector2(0, 100));
            list.AddCircle(new Vector2(0, 0), 10, Color.Blue);
            // left open on purpose: the list closes it after the pass
        });
        try
        {
            var cmds = f.Build(1000, 1000);
            var rect = cmds.Single(c => c.Kind == DrawKind.Rect);
            Near(new Vector2(0, 218.75f), rect.Position);
            Near(new Vector2(78.125f, 39.0625f), rect.Size);
            Assert.Equal(8 * 0.78125f, rect.Radius, 3);
            var text = cmds.Single(c => c.Kind == DrawKind.Text);
            Assert.Equal(40 * 0.78125f, text.FontSize, 3);
            // Angles are counter-clockwise in the design and clockwise on the screen, so the sign
            // turns.
            Assert.Equal(-10f, text.Rotation);

            var clips = cmds.Where(c => c.Kind == DrawKind.ClipBegin).ToArray();
            Near(new Vector2(0, 218.75f), clips[0].Position);        // the whole design area
            Near(new Vector2(1000, 562.5f), clips[0].Size);
            // The clip's left edge would be at 500 - 1000 x 0.78125 = -281.25 and is cut to 0. Its
            // top is 100 design units, 78.125 pixels, above the middle, and its height is 200 x
            // 0.78125 = 156.25.
            Near(new Vector2(0, 500 - 78.125f), clips[1].Position);  // intersected with it on the left
            Near(new Vector2(500, 156.25f), clips[1].Size);
            Assert.Equal(clips.Length, cmds.Count(c => c.Kind == DrawKind.ClipEnd));
            Assert.Equal(DrawKind.ClipEnd, cmds[^1].Kind);
            Assert.True(cmds[^1].Size.X < 0, "the last clip end leaves no clip");
        }
        finally { RenderList.SetUiPass("test-ui", null); }
    }

    [Fact]
    public void A_failing_ui_pass_is_logged_and_later_passes_still_draw()
    {
        using var f = new RenderFixture(() => { });
        // The failing pass is registered first, so an exception that got out of it would keep the
        // circle of the next pass from being drawn.
        RenderList.SetUiPass("test-broken", (_, _) => throw new InvalidOperationException("boom"));
        RenderList.SetUiPass("test-after", (list, _) => list.AddCircle(Vector2.Zero, 5, Color.Green));
        try
        {
            // The log is shared, so older lines are dropped first and a match below must come from
            // this build.
            Log.ClearRecent();
            var cmds = f.Build();
            Assert.Single(cmds, c => c.Kind == DrawKind.Circle);
            Assert.Contains(Log.Recent, l => l.Contains("test-broken") && l.Contains("boom"));
        }
        finally
        {
            RenderList.SetUiPass("test-broken", null);
            RenderList.SetUiPass("test-after", null);
        }
    }

    [Fact]
    public void World_view_fills_the_letterbox_of_a_square_window()
    {
        using var f = new RenderFixture(() => RenderFixture.Camera(size: 5));
        // The camera's first command is its background. Its position is the centre of the area,
        // unlike the UI rectangle's, which is the top-left corner.
        var bg = f.Build(1000, 1000).First(c => c.Source is Camera2D);
        Near(new Vector2(500, 500), bg.Position);
        Near(new Vector2(1000, 562.5f), bg.Size);
        // Size is half the height seen: 562.5 pixels over 2 x 5 units make 56.25.
        Assert.Equal(56.25f, f.List.View.PixelsPerUnit, 3);
    }

    [Fact]
    public void Textured_quad_carries_the_material_offset_and_repeat()
    {
        Material? m = null;
        using var f = new RenderFixture(() =>
        {
            RenderFixture.Camera();
            var q = new GameObject("Backdrop").AddComponent<TexturedQuad>();
            q.Size = new Vector2(20, 10);
            m = q.Material;
            m.MainTexture = RenderFixture.FakeSprite(256, 256);
            m.TextureScale = new Vector2(4, 1);
            m.TextureOffset = new Vector2(0.25f, 0);
        });
        var c = f.From<TexturedQuad>().Single();
        // A texture scale of 4 runs u past 1, so the texture has to be tiled and not clamped.
        Assert.True(c.Repeat);
        // Uv holds left, top, right and bottom: u starts at the offset 0.25 and spans the scale of
        // 4.
        Assert.Equal(new Vector4(0.25f, 0, 4.25f, 1), c.Uv);

        // The backdrop scrolls by moving the offset; the next build picks it up, y offsets shift v (v runs down).
        m!.TextureOffset = new Vector2(1.5f, 0.5f);
        // u now runs from 1.5 to 1.5 + 4 = 5.5, while the y offset of 0.5 is taken away from v,
        // giving -0.5 to 0.5.
        c = f.From<TexturedQuad>().Single();
        Assert.Equal(new Vector4(1.5f, -0.5f, 5.5f, 0.5f), c.Uv);
    }

    [Fact]
    public void Trail_records_positions_and_fades_them_out_after_its_time()
    {
        Trail? trail = null;
        using var f = new RenderFixture(() =>
        {
            RenderFixture.Camera();
            trail = new GameObject("Car").AddComponent<Trail>();
            trail.Time = 0.5f;
            trail.StartWidth = 1f;
            trail.EndWidth = 0f;
            trail.StartColor = Color.White;
            trail.EndColor = Color.White.WithAlpha(0);
        });
        var car = trail!.Transform;
        for (int i = 0; i < 20; i++)
        {
            // The move comes before the frame that records it, so the last point is at 19 x 0.1 =
            // 1.9.
            car.LocalPosition = new Vector3(i * 0.1f, 0, 0);
            f.Host.Frame();
        }
        // 0.5 s of 1/60 s frames keeps the newest 30 points at most; 20 frames recorded 20.
        Assert.Equal(20, trail.PointCount);
        var strip = f.From<Trail>();
        // Two neighbouring points make one quad, so 20 points give 19; the list starts at the
        // newest.
        Assert.Equal(19, strip.Count);
        var newest = strip[0];
        Assert.Equal(1f, newest.Color.A, 3);                    // opaque at the car
        Assert.True(strip[^1].Color2.A < newest.Color.A);       // fading towards the tail
        // The upper corner at the head is half the start width, 0.5 units, above the last recorded
        // point.
        Near(f.List.View.ToScreen(new Vector2(1.9f, 0.5f)), newest.P0, 0.1f); // full width 1 at the head

        // Switching emission off only stops new points; the old ones go on ageing, and 0.6 s
        // outlasts their 0.5 s.
        trail.Emitting = false;
        f.Host.RunFor(0.6);
        Assert.Equal(0, trail.PointCount);
        Assert.Empty(f.From<Trail>());
    }

    [Fact]
    public void Rebuilding_a_steady_scene_allocates_nothing()
    {
        using var f = new RenderFixture(() =>
        {
            RenderFixture.Camera();
            // The sorting order runs against the creation order, so the sort has real work to do
            // in the measured builds.
            for (int i = 0; i < 20; i++) Sprite("S" + i, i * 0.3f - 3, 0, order: 20 - i);
            var text = new GameObject("Text").AddComponent<WorldText>();
            text.Text = "42 m";
            var quad = new GameObject("Quad").AddComponent<TexturedQuad>();
            quad.Material.MainTexture = RenderFixture.FakeSprite(64, 64);
            var fx = new GameObject("Fx").AddComponent<ParticleEffect>();
            fx.Rate = 50;
            fx.Loop = true;
            fx.PlayOnStart = true;
            new GameObject("Trail").AddComponent<Trail>().GameObject.At(1, 1);
        });
        RenderList.SetUiPass("test-steady", (list, _) => list.AddRect(Vector2.Zero, new Vector2(10, 10), Color.Red));
        try
        {
            // Half a second at a rate of 50 lets the effect emit particles, so that they are part
            // of what is measured.
            f.Host.RunFor(0.5);
            // These builds come before the count starts, so buffers that grow to the size of the
            // scene do so unmeasured.
            f.Build();
            f.Build();
            long before = GC.GetAllocatedBytesForCurrentThread();
            // No frame runs between the builds, so only the list's own work is counted and not
            // that of the engine.
            for (int i = 0; i < 10; i++) f.List.Build(f.Host.Engine, 1280, 720);
            long allocated = GC.GetAllocatedBytesForCurrentThread() - before;
            Assert.Equal(0, allocated);
            // Guards against a pass for the wrong reason: an empty list would allocate nothing
            // either.
            Assert.True(f.List.Commands.Count > 25);
        }
        finally { RenderList.SetUiPass("test-steady", null); }
    }

    [Fact]
    public void Bodies_are_drawn_between_their_last_two_steps_while_game_code_reads_the_stepped_pose()
    {
        Rigidbody2D? car = null, moved = null;
        SpriteRenderer? wheelArt = null;
        using var f = new RenderFixture(() =>
        {
            // At size 20 the view reaches about 35.6 units to either side, which keeps the body
            // put at x 30 and 31 below in view; off view it would have no command to find.
            RenderFixture.Camera(size: 20f);
            car = Sprite("car", 0, 0).GameObject.AddComponent<Rigidbody2D>();
            car.GravityScale = 0f;
            car.Velocity = new Vector2(10f, 0f);
            // A child body rides along: it must be drawn under its parent's drawn pose, not twice shifted.
            var wheel = new GameObject("wheel", car.Transform).At(1f, -1f);
            wheelArt = wheel.AddComponent<SpriteRenderer>();
            wheelArt.Sprite = RenderFixture.FakeSprite(20, 20);
            var wb = wheel.AddComponent<Rigidbody2D>();
            wb.GravityScale = 0f;
            // The child has the parent's velocity, so it should stay exactly 1 m to the right of
            // it.
            wb.Velocity = new Vector2(10f, 0f);
            moved = Sprite("moved", -5, 0).GameObject.AddComponent<Rigidbody2D>();
            moved.GravityScale = 0f;
        });
        // Reads the commands of the latest build without making a new one. The middle of two
        // opposite corners is the body's place because these sprites have their pivot in the
        // centre.
        float DrawnX(Component source)
        {
            var c = f.List.Commands.Single(d => d.Source == source);
            return f.List.View.ToWorld((c.P0 + c.P2) * 0.5f).X;
        }
        // From here on the host builds the list as part of its frame, so the commands read are
        // those the frame itself produced.
        f.Host.Render = f.List;
        f.Host.Frame(0.02f);
        var carArt = car!.GetComponent<SpriteRenderer>()!;
        float lastCar = DrawnX(carArt), lastWheel = DrawnX(wheelArt!);
        for (int frame = 0; frame < 12; frame++)
        {
            // A frame is shorter than the 0.02 s step, so some frames run no step at all. The
            // drawn car must still move, by about 10 / 60 = 0.17 m a frame, which the 0.1 m bound
            // checks.
            f.Host.Frame(1f / 60f);
            float x = DrawnX(carArt), w = DrawnX(wheelArt!);
            Assert.True(x > lastCar + 0.1f, $"frame {frame}: the car was drawn at {x} after {lastCar}");
            Assert.Equal(x + 1f, w, 3);
            Assert.Equal(car.DrawnPosition.X, x, 3);
            // The transform keeps the pose of the last step: a whole number of 0.2 m steps.
            float stepped = car.Transform.Position.X;
            Assert.Equal(MathF.Round(stepped / 0.2f) * 0.2f, stepped, 3);
            // Drawing lies between the last two steps, so it trails the stepped pose by no more
            // than one step, 10 m/s x 0.02 s = 0.2 m.
            Assert.InRange(stepped - x, 0f, 0.2f + 1e-3f);
            lastCar = x;
            lastWheel = w;
        }
        // A body that game code moves is drawn where it was put, not slid there.
        moved!.Transform.Position = new Vector3(30f, 0f, 0f);
        f.Host.Frame(1f / 60f);
        f.Host.Frame(1f / 60f);
        Assert.Equal(30f, DrawnX(moved.GetComponent<SpriteRenderer>()!), 3);
        moved.Transform.Position = new Vector3(31f, 0f, 0f);
        // The list is built with no frame after the move, so the new place must show at once, not
        // somewhere between 30 and 31.
        f.List.Build(f.Host.Engine, 1280, 720);
        Assert.Equal(31f, DrawnX(moved.GetComponent<SpriteRenderer>()!), 3);
    }
}
