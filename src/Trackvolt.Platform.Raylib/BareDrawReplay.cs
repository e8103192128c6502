/*
 * Turns render lists into flat raylib calls in two stages. During the run, Record passes each
 * command to Add, which works out geometry, colours and the blending choice and appends the
 * resulting calls to one shared array; a frame is just a range in that array plus its clear
 * colour. Replay then walks those ranges in order, switching blending as it goes and leaving each
 * raylib call to Draw. Replay needs the window still open and the recorded textures still loaded,
 * because the calls hold texture handles, not pixels.
 */
using System.Diagnostics;
using System.Numerics;
using Raylib_cs;
using RlColor = Raylib_cs.Color;

namespace Trackvolt.Platform;

/// <summary>
/// The floor under the window's drawing: records the render lists of a run as plain raylib calls (textures,
/// rectangles and angles worked out beforehand) and, after the run, replays them frame by frame in the same window
/// with nothing of the engine in between. The replay's frame work (from the start of drawing to the swap, the same
/// span the window host times) is what raylib alone costs for those pictures.
/// </summary>
internal sealed class BareDrawReplay
{
    enum Op : byte { Texture, Rect, RoundedRect, Circle, Text, Clip, Unclip }

    /// <summary>
    /// One flat record serves all kinds of call, so some fields change meaning with Op. Dest.X and
    /// Dest.Y are the centre for Texture and Rect but the top-left corner for RoundedRect and Clip.
    /// </summary>
    struct Call
    {
        public Op Op;
        public Texture2D Texture;
        public bool Repeat;
        public bool Unblended;
        public Rectangle Source, Dest;
        public Vector2 Origin, Position;
        /// <summary>
        /// Size is the radius of a circle or the font size of a text; for text, Roundness carries
        /// the letter spacing.
        /// </summary>
        public float Rotation, Size, Roundness;
        public string? Text;
        public RlColor Color;
    }

    /// <summary>Enough for 30 s of a race at 60 fps; frames past it are not recorded.</summary>
    const int Capacity = 1 << 18;

    /// <summary>
    /// Never grows: Record checks the room for a whole frame first, so Add writes without checking.
    /// </summary>
    readonly Call[] calls = new Call[Capacity];
    /// <summary>
    /// End is exclusive: a frame's calls are Start to End - 1.
    /// </summary>
    readonly List<(int Start, int End, RlColor Clear)> frames = new();
    /// <summary>
    /// Wrap mode last set by the replay, by texture id; a missing id means it must be set on first
    /// use.
    /// </summary>
    readonly Dictionary<uint, bool> wrap = new();
    int count;

    /// <summary>Records one frame's commands; the textures are the renderer's, already loaded by its drawing.</summary>
    public void Record(RenderList list, RaylibRenderer renderer)
    {
        var cmds = list.Commands;
        // Nine is the most calls one command can become: a text with eight outline copies and its
        // fill. With 255,000 calls stored, a frame of 1,000 commands might need 9,000 more,
        // passing 262,144, so it is left out whole; a later frame of 500 still fits.
        if (count + cmds.Count * 9 > Capacity) return;
        int start = count;
        for (int i = 0; i < cmds.Count; i++) Add(cmds[i], renderer);
        frames.Add((start, count, RaylibRenderer.ToRl(list.ClearColor)));
    }

    void Add(in DrawCommand c, RaylibRenderer renderer)
    {
        switch (c.Kind)
        {
            case DrawKind.Quad:
                // Two edges and a diagonal's midpoint give the size, angle and centre of a rotated
                // rectangle. Corners (100,100), (100,150), (60,150), (60,100) give w 50, h 40,
                // centre (80,125) and 90 degrees.
                var top = c.P1 - c.P0;
                var side = c.P3 - c.P0;
                float w = top.Length(), h = side.Length();
                var centre = (c.P0 + c.P2) * 0.5f;
                var call = new Call
                {
                    Op = c.Sprite == null ? Op.Rect : Op.Texture,
                    Dest = new Rectangle(centre.X, centre.Y, w, h),
                    Origin = new Vector2(w * 0.5f, h * 0.5f),
                    Rotation = MathF.Atan2(top.Y, top.X) * 180f / MathF.PI,
                    Color = RaylibRenderer.ToRl(c.Color),
                    Repeat = c.Repeat,
                };
                int sw = Raylib.GetScreenWidth(), sh = Raylib.GetScreenHeight();
                float area = RaylibRenderer.OnScreenArea(c.P0, c.P1, c.P2, c.P3, sw, sh);
                // Color2 counts only towards opacity here; a call stores a single tint.
                bool opaque = call.Color.A == 255 && RaylibRenderer.ToRl(c.Color2).A == 255;
                if (c.Sprite != null)
                {
                    // Without a texture the command adds no call.
                    if (!renderer.TryTexture(c.Sprite, out var tex, out bool texOpaque)) return;
                    opaque &= texOpaque;
                    call.Texture = tex;
                    // Uv is in fractions of the texture, raylib wants pixels. A Uv running from 0
                    // to 3 across a 64-pixel texture gives a width of 192, which tiles only under
                    // the Repeat wrap.
                    call.Source = new Rectangle(c.Uv.X * tex.Width, c.Uv.Y * tex.Height,
                        (c.Uv.Z - c.Uv.X) * tex.Width, (c.Uv.W - c.Uv.Y) * tex.Height);
                }
                call.Unblended = RaylibRenderer.Unblended(opaque, area, sw, sh);
                calls[count++] = call;
                break;
            case DrawKind.Rect:
                var r = new Call { Color = RaylibRenderer.ToRl(c.Color), Rotation = c.Rotation };
                // raylib's rounded rectangle takes no rotation, so a rotated one is recorded with
                // square corners.
                if (c.Radius > 0 && c.Rotation == 0f)
                {
                    r.Op = Op.RoundedRect;
                    r.Dest = new Rectangle(c.Position.X - c.Size.X * 0.5f, c.Position.Y - c.Size.Y * 0.5f, c.Size.X, c.Size.Y);
                    float shorter = MathF.Min(c.Size.X, c.Size.Y);
                    // raylib's roundness is the radius as a share of half the shorter side: radius
                    // 10 on 100x40 gives 0.5, radius 30 is clamped to 1. A zero side skips the
                    // division.
                    r.Roundness = shorter > 0 ? Math.Clamp(2f * c.Radius / shorter, 0f, 1f) : 0f;
                }
                else
                {
                    r.Op = Op.Rect;
                    r.Dest = new Rectangle(c.Position.X, c.Position.Y, c.Size.X, c.Size.Y);
                    r.Origin = c.Size * 0.5f;
                }
                // The same on-screen share the renderer decides by, so both draw the same rectangles unblended.
                int rw = Raylib.GetScreenWidth(), rh = Raylib.GetScreenHeight();
                var (r0, r1, r2, r3) = RaylibRenderer.RectCorners(c);
                r.Unblended = RaylibRenderer.Unblended(r.Color.A == 255, RaylibRenderer.OnScreenArea(r0, r1, r2, r3, rw, rh), rw, rh);
                calls[count++] = r;
                break;
            case DrawKind.Circle:
                if (c.Radius > 0) calls[count++] = new Call { Op = Op.Circle, Position = c.Position, Size = c.Radius, Color = RaylibRenderer.ToRl(c.Color) };
                break;
            case DrawKind.Text:
                if (string.IsNullOrEmpty(c.Text) || c.FontSize <= 0) return;
                var (origin, spacing) = renderer.TextOrigin(c);
                if (c.Outline is { } outline && outline.A > 0)
                {
                    // The outline is eight copies shifted in 45-degree steps, by 2 pixels at font
                    // size 32 and never less than 1. They come before the fill so that it covers
                    // them.
                    float o = MathF.Max(1f, c.FontSize / 16f);
                    for (int k = 0; k < 8; k++)
                    {
                        float a = k * MathF.PI / 4f;
                        calls[count++] = Text(c, c.Position + new Vector2(MathF.Cos(a), MathF.Sin(a)) * o, origin, spacing, outline);
                    }
                }
                calls[count++] = Text(c, c.Position, origin, spacing, c.Color);
                break;
            case DrawKind.ClipBegin:
                calls[count++] = new Call { Op = Op.Clip, Dest = new Rectangle(c.Position.X, c.Position.Y, c.Size.X, c.Size.Y) };
                break;
            case DrawKind.ClipEnd:
                // A negative width means no clip remains; otherwise the rectangle carried by the
                // command takes over, since raylib holds one scissor rectangle at a time.
                calls[count++] = c.Size.X < 0
                    ? new Call { Op = Op.Unclip }
                    : new Call { Op = Op.Clip, Dest = new Rectangle(c.Position.X, c.Position.Y, c.Size.X, c.Size.Y) };
                break;
        }
    }

    static Call Text(in DrawCommand c, Vector2 at, Vector2 origin, float spacing, Platform.Color color) => new()
    {
        Op = Op.Text, Text = c.Text, Position = at, Origin = origin, Rotation = c.Rotation, Size = c.FontSize,
        Roundness = spacing, Color = RaylibRenderer.ToRl(color),
    };

    /// <summary>Replays every recorded frame; the work time of each goes into <paramref name="stats"/>.</summary>
    public void Replay(Font font, FrameStats stats)
    {
        foreach (var (start, end, clear) in frames)
        {
            long t0 = Stopwatch.GetTimestamp();
            int collections = GC.CollectionCount(0);
            Raylib.BeginDrawing();
            Rlgl.DisableBackfaceCulling();
            Raylib.ClearBackground(clear);
            uint last = 0;
            int switches = 0;
            bool blendOff = false;
            for (int i = start; i < end; i++)
            {
                // The same blending as the game's renderer: off for large opaque draws, flushed at each change.
                if (calls[i].Op != Op.Clip && calls[i].Op != Op.Unclip && calls[i].Unblended != blendOff)
                {
                    // Queued draws take the blend state in force when they are flushed, so they
                    // must go out before it changes.
                    Rlgl.DrawRenderBatchActive();
                    if (blendOff) Rlgl.EnableColorBlend();
                    else Rlgl.DisableColorBlend();
                    blendOff = !blendOff;
                }
                uint tex = Draw(calls[i], font);
                // Clip changes return 0 and leave last alone: textures 5, 5, clip, 5, 7 count as
                // two switches, the first bind included.
                if (tex != last && tex != 0) { switches++; last = tex; }
            }
            // The next frame starts by assuming blending is on, so it is restored here.
            if (blendOff)
            {
                Rlgl.DrawRenderBatchActive();
                Rlgl.EnableColorBlend();
            }
            long t1 = Stopwatch.GetTimestamp();
            // Ends a clip the frame may have left open. This lies after t1, so flushing what is
            // still queued counts as swap.
            Raylib.EndScissorMode();
            Raylib.EndDrawing();
            long t2 = Stopwatch.GetTimestamp();
            float draw = (float)Stopwatch.GetElapsedTime(t0, t1).TotalMilliseconds;
            float swap = (float)Stopwatch.GetElapsedTime(t1, t2).TotalMilliseconds;
            // The work time is the draw part alone; Engine, List and Fill stay 0.
            stats.Add(draw + swap, draw, new FramePhases
            {
                Draw = draw, Swap = swap, TextureSwitches = switches, Collections = GC.CollectionCount(0) - collections,
            });
        }
    }

    // Draws one call; returns the texture it drew with (0: none, a clip change).
    uint Draw(in Call c, Font font)
    {
        switch (c.Op)
        {
            case Op.Texture:
                // Wrap is a property of the texture, read at the flush, so earlier draws go out
                // before it changes. Remembering the mode avoids a flush on each draw.
                if (!wrap.TryGetValue(c.Texture.Id, out bool repeat) || repeat != c.Repeat)
                {
                    Rlgl.DrawRenderBatchActive();
                    Raylib.SetTextureWrap(c.Texture, c.Repeat ? TextureWrap.Repeat : TextureWrap.Clamp);
                    wrap[c.Texture.Id] = c.Repeat;
                }
                Raylib.DrawTexturePro(c.Texture, c.Source, c.Dest, c.Origin, c.Rotation, c.Color);
                return c.Texture.Id;
            case Op.Rect: Raylib.DrawRectanglePro(c.Dest, c.Origin, c.Rotation, c.Color); return Raylib.GetShapesTexture().Id;
            case Op.RoundedRect: Raylib.DrawRectangleRounded(c.Dest, c.Roundness, 8, c.Color); return Raylib.GetShapesTexture().Id;
            case Op.Circle: Raylib.DrawCircleV(c.Position, c.Size, c.Color); return Raylib.GetShapesTexture().Id;
            case Op.Text: Raylib.DrawTextPro(font, c.Text!, c.Position, c.Origin, c.Rotation, c.Size, c.Roundness, c.Color); return font.Texture.Id;
            case Op.Clip: Raylib.BeginScissorMode((int)c.Dest.X, (int)c.Dest.Y, (int)c.Dest.Width, (int)c.Dest.Height); return 0;
            case Op.Unclip: Raylib.EndScissorMode(); return 0;
        }
        return 0;
    }
}
