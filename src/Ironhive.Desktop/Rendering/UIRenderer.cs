/*
 * Draws a runtime's UI by laying it out for the screen size, then walking each canvas's flat node
 * list in order, so later nodes paint over earlier ones. For each active node it sets the scissor,
 * then paints image, stick and text. A button's key hint waits on a stack until the walk has
 * passed the button's subtree, which puts the hint over the button's children. The scissor state,
 * hint stack, fan buffer and line arrays are shared scratch that the next node overwrites, so
 * drawing is neither re-entrant nor fit for several threads. The focus ring comes last, outside
 * every clip.
 */
using System.Numerics;
using Ironhive.Platform;
using Ironhive.Platform.App;
using Ironhive.Platform.UI;
using Raylib_cs;
using Image = Ironhive.Platform.UI.Image;
using PColor = Ironhive.Platform.Rendering.Color;
using PRect = Ironhive.Platform.UI.Rect;
using Rl = Raylib_cs.Raylib;

namespace Ironhive.Desktop.Rendering;

/// <summary>
/// Draws the canvases of a runtime from its UI system's draw list: rounded panels, pictures with
/// horizontal, vertical and radial fills, wrapped TrueType text, button looks and key hints, sticks.
/// </summary>
public sealed unsafe class UIRenderer : IDisposable
{
    readonly Fonts _fonts;
    readonly GpuCache _cache;
    /// <summary>
    /// Node indices of buttons whose hints are still to be drawn, innermost on top. A button met
    /// while all 64 places are taken gets no hint.
    /// </summary>
    readonly int[] _hintStack = new int[64];
    int _hintDepth;
    /// <summary>
    /// Character ranges (end exclusive) and pixel widths of the text broken last. Only the first
    /// entries, up to the count BreakLines returned, are valid, and the next text overwrites them.
    /// </summary>
    int[] _lineStart = new int[32], _lineEnd = new int[32];
    float[] _lineWidth = new float[32];
    /// <summary>
    /// Rim points of the radial fill being drawn, as offsets from its centre.
    /// </summary>
    readonly Vector2[] _fan = new Vector2[80];
    bool _clipping;
    /// <summary>
    /// The clip now in force, in canvas units; it means something only while _clipping is true.
    /// </summary>
    PRect _clip;

    /// <summary>
    /// Counts enabled images, sticks and non-empty texts since the last Draw began, so a node with
    /// both a picture and a text adds two.
    /// </summary>
    public int DrawnNodes { get; private set; }

    internal UIRenderer(Log log, GpuCache cache)
    {
        _fonts = new Fonts(log);
        _cache = cache;
    }

    public void Draw(Runtime rt, int width, int height)
    {
        var ui = rt.UI;
        var screen = new Vector2(width, height);
        ui.Layout(screen);
        DrawnNodes = 0;
        // Pending geometry is flushed before the culling state changes, because batched triangles
        // are drawn with the state in force at the flush, not the one in force when they were
        // queued.
        Rlgl.DrawRenderBatchActive();
        Rlgl.DisableBackfaceCulling();
        for (int c = 0; c < ui.CanvasCount; c++)
        {
            var cl = ui.Canvases[c];
            _hintDepth = 0;
            int i = cl.Start;
            while (i < cl.End)
            {
                var n = ui.Nodes[i];
                // An inactive node hides its whole subtree, so the walk jumps to SubtreeEnd. Hints
                // of enclosing buttons that end within that jump are drawn on the way.
                if (!n.Object.ActiveInHierarchy) { i = FlushHints(ui, cl, n.SubtreeEnd); continue; }
                SetClip(n, cl);
                DrawNode(n, cl);
                // With a button at node 5 and SubtreeEnd 8, the hint is pushed here and drawn once
                // i reaches 8, after nodes 6 and 7.
                if (n.Button is { Enabled: true } b && b.KeyHintText != null && _hintDepth < _hintStack.Length)
                    _hintStack[_hintDepth++] = i;
                i++;
                FlushHints(ui, cl, i);
            }
            // Empties the stack before the next canvas, since hints are placed with the current
            // canvas's layout and the depth is reset to 0 there.
            FlushHints(ui, cl, int.MaxValue);
        }
        // Without this the last node's scissor would cut the focus ring.
        EndClip();
        DrawFocus(ui);
        // Flushes the UI while culling is still off; otherwise queued triangles of either winding
        // could be dropped.
        Rlgl.DrawRenderBatchActive();
        Rlgl.EnableBackfaceCulling();
    }

    /// <summary>The menu focus: a gold ring round the highlighted button, over everything, while keys or the pad move it.</summary>
    static void DrawFocus(UISystem ui)
    {
        if (ui.Focus.Shown is not { } b) return;
        for (int i = 0; i < ui.NodeCount; i++)
        {
            var n = ui.Nodes[i];
            if (!ReferenceEquals(n.Button, b)) continue;
            var cl = ui.Canvases[n.CanvasIndex];
            var r = cl.ToScreen(n.CanvasRect);
            float pad = 5f * cl.Scale, thick = MathF.Max(2f, 4f * cl.Scale);
            var rect = new Rectangle(r.X - pad, r.Y - pad, r.Width + 2 * pad, r.Height + 2 * pad);
            // Raylib takes roundness as a share of half the shorter side, so this gives a radius
            // of 18 canvas units: at scale 1 on a 100 by 50 ring, 36 / 50 = 0.72, and 0.72 * 25 =
            // 18 pixels.
            float roundness = MathF.Min(1f, 36f * cl.Scale / MathF.Max(1f, MathF.Min(rect.Width, rect.Height)));
            var outer = new Rectangle(rect.X - thick, rect.Y - thick, rect.Width + 2 * thick, rect.Height + 2 * thick);
            // The dark ring goes first, so the gold one lies over it where they meet.
            Rl.DrawRectangleRoundedLinesEx(outer, roundness, 8, thick * 0.6f, new Raylib_cs.Color(10, 12, 20, 200));
            Rl.DrawRectangleRoundedLinesEx(rect, roundness, 8, thick, new Raylib_cs.Color(255, 200, 60, 255));
            return;
        }
    }

    /// <summary>Draws the key hints of buttons whose subtrees end at or before <paramref name="next"/>.</summary>
    int FlushHints(UISystem ui, CanvasLayout cl, int next)
    {
        while (_hintDepth > 0)
        {
            // Subtrees nest, so the top entry ends no later than those below it, and the loop can
            // stop at the first one still open.
            var n = ui.Nodes[_hintStack[_hintDepth - 1]];
            if (n.SubtreeEnd > next) break;
            _hintDepth--;
            // Children drawn since the push may have changed the scissor, so the button's own clip
            // is set again.
            SetClip(n, cl);
            DrawKeyHint(n, cl);
        }
        return next;
    }

    /// <summary>
    /// Brings the scissor in line with the node's clip. Neighbours with an equal clip keep the open
    /// scissor, which saves a batch flush at each node.
    /// </summary>
    void SetClip(UINode n, CanvasLayout cl)
    {
        if (!n.IsClipped) { EndClip(); return; }
        if (_clipping && n.Clip == _clip) return;
        EndClip();
        var r = cl.ToScreen(n.Clip);
        Rl.BeginScissorMode((int)MathF.Floor(r.X), (int)MathF.Floor(r.Y), (int)MathF.Ceiling(r.Width), (int)MathF.Ceiling(r.Height));
        _clipping = true;
        _clip = n.Clip;
    }

    /// <summary>
    /// Does nothing when no scissor is open, so callers need not check first.
    /// </summary>
    void EndClip()
    {
        if (!_clipping) return;
        Rl.EndScissorMode();
        _clipping = false;
    }

    /// <summary>
    /// The order matters: text is painted last so that it stays readable over the node's own
    /// picture and stick.
    /// </summary>
    void DrawNode(UINode n, CanvasLayout cl)
    {
        var rect = cl.ToScreen(n.CanvasRect);
        if (n.Image is { Enabled: true } img) { DrawImage(img, rect, cl.Scale); DrawnNodes++; }
        if (n.Stick is { Enabled: true } st) { DrawStick(st, n, cl); DrawnNodes++; }
        if (n.Text is { Enabled: true } txt && txt.Value.Length > 0) { DrawText(txt, rect, cl.Scale); DrawnNodes++; }
    }

    // ---------- images ----------

    void DrawImage(Image img, PRect rect, float scale)
    {
        var color = img.DrawColor;
        // A transparent image still goes on if it has a border, which has its own colour.
        if (color.A == 0 && img.BorderWidth <= 0) return;
        var r = img.DrawRect(rect);
        float fill = img.FillMethod == FillMethod.None ? 1f : img.FillAmount;
        if (fill <= 0f) return;
        var sprite = img.Sprite;
        // Only a partial radial fill needs the fan. A full one falls through to the rectangle code
        // below, which also draws the border; the fan path returns without one.
        if (img.FillMethod == FillMethod.Radial360 && fill < 1f)
        {
            DrawRadial(img, r, fill, color, scale);
            return;
        }
        // Straight fills cut the rectangle (and the picture's source) from their origin.
        var src = sprite?.Source ?? default;
        if (fill < 1f && img.FillMethod == FillMethod.Horizontal)
        {
            // With width 200, fill 0.25 and origin Right, the rectangle moves 150 to the right and
            // becomes 50 wide; a source 64 wide moves 48 and becomes 16. The picture is thus
            // uncovered, not squeezed. X must move before Width shrinks, because XMax depends on
            // both.
            float w = r.Width * fill, sw = src.Width * fill;
            if (img.FillOrigin == FillOrigin.Right) { r = r with { X = r.XMax - w }; src = src with { X = src.XMax - sw }; }
            r = r with { Width = w };
            src = src with { Width = sw };
        }
        else if (fill < 1f && img.FillMethod == FillMethod.Vertical)
        {
            // The same cut along Y; any origin other than Top grows from the bottom edge.
            float h = r.Height * fill, sh = src.Height * fill;
            if (img.FillOrigin != FillOrigin.Top) { r = r with { Y = r.YMax - h }; src = src with { Y = src.YMax - sh }; }
            r = r with { Height = h };
            src = src with { Height = sh };
        }
        if (sprite is not null)
        {
            var tex = _cache.Texture(sprite.Texture);
            Rl.DrawTexturePro(tex, Rec(src), Rec(r), Vector2.Zero, 0f, SceneRenderer.ToRl(color));
        }
        else if (color.A > 0)
        {
            float radius = img.CornerRadius * scale;
            if (radius > 0.5f)
            {
                // Turns a pixel radius into raylib's share of half the shorter side: radius 12 on
                // 100 by 40 gives 24 / 40 = 0.6. The inner Max keeps a flattened rectangle from
                // dividing by zero, and the outer Min caps the result at a full half circle.
                float roundness = MathF.Min(1f, 2f * radius / MathF.Max(1f, MathF.Min(r.Width, r.Height)));
                Rl.DrawRectangleRounded(Rec(r), roundness, 8, SceneRenderer.ToRl(color));
            }
            else Rl.DrawRectangleRec(Rec(r), SceneRenderer.ToRl(color));
        }
        // The border follows the rectangle left after a straight fill, not the full one, and is at
        // least one pixel thick.
        if (img.BorderWidth > 0f && img.BorderColor.A > 0)
        {
            float radius = img.CornerRadius * scale;
            float roundness = MathF.Min(1f, 2f * radius / MathF.Max(1f, MathF.Min(r.Width, r.Height)));
            Rl.DrawRectangleRoundedLinesEx(Rec(r), roundness, 8, MathF.Max(1f, img.BorderWidth * scale), SceneRenderer.ToRl(img.BorderColor));
        }
    }

    /// <summary>A pie cut of the (rounded) rectangle: a fan from the centre round its outline.</summary>
    void DrawRadial(Image img, PRect r, float fill, PColor color, float scale)
    {
        float hw = r.Width * 0.5f, hh = r.Height * 0.5f;
        // Capped at half the shorter side, so that the corner circles fit inside the rectangle.
        float radius = MathF.Min(img.CornerRadius * scale, MathF.Min(hw, hh));
        var c = r.Center;
        // Angles run clockwise on screen from straight up.
        float start = img.FillOrigin switch
        {
            FillOrigin.Top => 0f,
            FillOrigin.Right => MathF.PI * 0.5f,
            FillOrigin.Bottom => MathF.PI,
            _ => MathF.PI * 1.5f,
        };
        float sweep = fill * MathF.Tau;
        // A counter-clockwise fill ends at the origin instead of starting there. For Top and fill
        // 0.25, clockwise covers 0 to π/2, the upper right quarter, and counter-clockwise covers
        // -π/2 to 0, the upper left.
        float a0 = img.FillClockwise ? start : start - sweep;
        float a1 = a0 + sweep;
        int count = 0;
        if (radius <= 0.5f)
        {
            // Square corners: the outline bends only at the corners the sweep passes.
            float corner = MathF.Atan2(hw, hh);
            _fan[count++] = Outline(a0, hw, hh, 0f);
            // The sweep can begin below 0 or run past a full turn, so corners are tried one turn
            // back and one ahead. Both loops go through rising angles, which keeps the fan's
            // points in order.
            for (int turn = -1; turn <= 1; turn++)
                for (int k = 0; k < 4; k++)
                {
                    // For a 100 by 50 rectangle corner is atan2(50, 25), about 63.4 degrees, so
                    // the corners lie at 63.4, 116.6, 243.4 and 296.6 degrees.
                    float ca = k switch { 0 => corner, 1 => MathF.PI - corner, 2 => MathF.PI + corner, _ => MathF.Tau - corner }
                               + turn * MathF.Tau;
                    // The strict comparisons leave out a corner that coincides with either end,
                    // and the length check keeps a slot free for the end point.
                    if (ca > a0 && ca < a1 && count < _fan.Length - 1) _fan[count++] = Outline(ca, hw, hh, 0f);
                }
        }
        else
        {
            // Rounded outline: sample it every few degrees.
            int steps = Math.Clamp((int)MathF.Ceiling(sweep / (MathF.PI / 36f)), 1, _fan.Length - 2);
            // Evenly spaced from a0 and stopping short of a1, which is added below. Fill 0.3
            // sweeps 108 degrees, and 108 / 5 rounds up to 22 steps.
            for (int i = 0; i < steps; i++) _fan[count++] = Outline(a0 + sweep * i / steps, hw, hh, radius);
        }
        _fan[count++] = Outline(a1, hw, hh, radius);

        var sprite = img.Sprite;
        // Without a sprite, raylib's plain white default texture lets the vertex colour through
        // unchanged.
        uint texId = Rlgl.GetTextureIdDefault();
        float tw = 1f, th = 1f;
        PRect src = new(0, 0, 1, 1);
        if (sprite is not null)
        {
            var tex = _cache.Texture(sprite.Texture);
            texId = tex.Id;
            tw = tex.Width;
            th = tex.Height;
            src = sprite.Source;
        }
        Rlgl.SetTexture(texId);
        Rlgl.Begin(DrawMode.Triangles);
        Rlgl.Color4ub(color.R, color.G, color.B, color.A);
        // Each neighbouring pair of rim points makes one triangle with the centre, so count points
        // give count - 1 triangles.
        for (int i = 0; i + 1 < count; i++)
        {
            Vertex(c, r, src, tw, th, sprite is not null, Vector2.Zero);
            Vertex(c, r, src, tw, th, sprite is not null, _fan[i]);
            Vertex(c, r, src, tw, th, sprite is not null, _fan[i + 1]);
        }
        Rlgl.End();
        Rlgl.SetTexture(0);
    }

    /// <summary>Where a ray from the centre at <paramref name="angle"/> leaves a rectangle with rounded corners.</summary>
    static Vector2 Outline(float angle, float hw, float hh, float radius)
    {
        // Y is negated because screen Y grows downwards: angle 0 gives (0, -1), straight up, and
        // π/2 gives (1, 0), right.
        var d = new Vector2(MathF.Sin(angle), -MathF.Cos(angle));
        // Distances along the ray to the vertical and horizontal sides; the nearer one is where it
        // leaves. A ray almost parallel to a side gets a huge distance, so the other side wins
        // without a division by zero.
        float tx = MathF.Abs(d.X) > 1e-6f ? hw / MathF.Abs(d.X) : float.MaxValue;
        float ty = MathF.Abs(d.Y) > 1e-6f ? hh / MathF.Abs(d.Y) : float.MaxValue;
        var p = d * MathF.Min(tx, ty);
        if (radius <= 0f || MathF.Abs(p.X) <= hw - radius || MathF.Abs(p.Y) <= hh - radius) return p;
        // In a corner: meet the corner's circle instead.
        var cc = new Vector2(MathF.CopySign(hw - radius, p.X), MathF.CopySign(hh - radius, p.Y));
        // Solves |d * t - cc| = radius for t. The larger root is the far crossing, on the outline;
        // the smaller one lies inside the shape. If the ray misses the circle, the square-cornered
        // point stands.
        float b = Vector2.Dot(d, cc);
        float disc = b * b - (cc.LengthSquared() - radius * radius);
        return disc < 0f ? p : d * (b + MathF.Sqrt(disc));
    }

    /// <summary>
    /// Texture coordinates come from the point's place in the whole rectangle, so the picture stays
    /// still while the fan grows. With r.X 100, width 200, p.X 150, and a source at 32, 64 wide, in
    /// a 256 wide texture, u = (32 + 16) / 256 = 0.1875.
    /// </summary>
    static void Vertex(Vector2 centre, PRect r, PRect src, float tw, float th, bool textured, Vector2 offset)
    {
        var p = centre + offset;
        if (textured)
        {
            float u = (src.X + (p.X - r.X) / r.Width * src.Width) / tw;
            float v = (src.Y + (p.Y - r.Y) / r.Height * src.Height) / th;
            Rlgl.TexCoord2f(u, v);
        }
        else Rlgl.TexCoord2f(0.5f, 0.5f);
        Rlgl.Vertex2f(p.X, p.Y);
    }

    // ---------- sticks and hints ----------

    static void DrawStick(Stick st, UINode n, CanvasLayout cl)
    {
        var r = n.CanvasRect;
        var centre = cl.ToScreen(r.Center);
        float radius = MathF.Min(r.Width, r.Height) * 0.5f * cl.Scale;
        // A node that has an image of its own, even a disabled one, gets no base disc or ring,
        // only the knob.
        if (n.Image is null)
        {
            Rl.DrawCircleV(centre, radius, SceneRenderer.ToRl(st.BaseColor));
            Rl.DrawRing(centre, radius - MathF.Max(2f, radius * 0.05f), radius, 0, 360, 48, SceneRenderer.ToRl(st.RingColor));
        }
        var knob = cl.ToScreen(st.KnobCenter(r));
        // KnobSize is a fraction of the base radius.
        float kr = MathF.Min(r.Width, r.Height) * 0.5f * st.KnobSize * cl.Scale;
        Rl.DrawCircleV(knob + new Vector2(0, kr * 0.08f), kr, new Raylib_cs.Color(0, 0, 0, 60));
        Rl.DrawCircleV(knob, kr, SceneRenderer.ToRl(st.KnobColor));
    }

    void DrawKeyHint(UINode n, CanvasLayout cl)
    {
        var hint = n.Button!.KeyHintText;
        // Draw queues a button when its hint is merely not null, so an empty hint is turned away
        // here.
        if (string.IsNullOrEmpty(hint)) return;
        var r = cl.ToScreen(n.CanvasRect);
        float size = MathF.Max(10f, 14f * cl.Scale);
        // The extra 0.8 of the size leaves 0.4 on each side of the text, matching the offset given
        // to DrawLine below.
        float w = MeasureLine(hint, 0, hint.Length, size, true) + size * 0.8f;
        float h = size * 1.35f;
        var chip = new PRect(r.XMax - w - size * 0.25f, r.Y + size * 0.25f, w, h);
        // Small buttons get the chip straddling their corner instead of covering their face.
        if (r.Width < w * 2.2f || r.Height < h * 2.2f) chip = chip with { X = r.XMax - w * 0.6f, Y = r.Y - h * 0.4f };
        Rl.DrawRectangleRounded(Rec(chip), 0.5f, 6, new Raylib_cs.Color(12, 16, 24, 200));
        Rl.DrawRectangleRoundedLinesEx(Rec(chip), 0.5f, 6, 1f, new Raylib_cs.Color(255, 255, 255, 90));
        DrawLine(hint, 0, hint.Length, chip.X + size * 0.4f, chip.Y + (h - size * 1.2f) * 0.5f, size, true,
            new Raylib_cs.Color(255, 236, 150, 255));
    }

    // ---------- text ----------

    /// <summary>A one-line label at a pixel position, for overlays outside any canvas.</summary>
    public void DrawLabel(string text, float x, float y, float pixelSize, Raylib_cs.Color color, bool bold = false) =>
        DrawLine(text, 0, text.Length, x, y, pixelSize, bold, color);

    void DrawText(Text t, PRect r, float scale)
    {
        float px = t.FontSize * scale;
        if (px < 1f) return;
        var face = _fonts.Pick(px, t.Bold);
        // Scales the face from the size it was made at to the size wanted; every advance and
        // offset is multiplied by it.
        float sf = px / face.BaseSize;
        float lineHeight = px * 1.18f * (t.LineSpacing > 0 ? t.LineSpacing : 1f);
        // Without wrapping the width is infinite, so only newlines break the text.
        int lines = BreakLines(t.Value, face, sf, t.WordWrap ? r.Width : float.PositiveInfinity);
        float total = lines * lineHeight;
        // Alignment is read as a three by three grid, row by row: 5 gives row 1 and column 2, the
        // middle right.
        int row = (int)t.Alignment / 3, col = (int)t.Alignment % 3;
        float y = row switch { 0 => r.Y, 1 => r.Y + (r.Height - total) * 0.5f, _ => r.YMax - total };
        var color = t.DrawColor;
        var main = SceneRenderer.ToRl(color);
        // The effect fades with the text: alpha 128 under text alpha 200 becomes 128 * 200 / 255 =
        // 100.
        var fx = SceneRenderer.ToRl(t.EffectColor with { A = (byte)(t.EffectColor.A * color.A / 255) });
        float o = MathF.Max(1f, px * 0.06f);
        for (int l = 0; l < lines; l++)
        {
            float x = col switch { 0 => r.X, 1 => r.X + (r.Width - _lineWidth[l]) * 0.5f, _ => r.XMax - _lineWidth[l] };
            x = MathF.Round(x);
            // Extra line spacing is split above and below the glyphs. At 20 pixels with spacing
            // 1.5, a line is 35.4 high, the glyphs take 23.6, and the text moves down 5.9 before
            // rounding to a whole pixel.
            float ly = MathF.Round(y + l * lineHeight + (lineHeight - px * 1.18f) * 0.5f);
            // Effects are drawn before the main glyphs so that they lie beneath them.
            if (t.Effect == TextEffect.Shadow)
                Glyphs(t.Value, _lineStart[l], _lineEnd[l], x + o, ly + o, face, sf, fx);
            else if (t.Effect == TextEffect.Outline)
                for (int k = 0; k < 8; k++)
                {
                    float ang = k * MathF.PI / 4f;
                    Glyphs(t.Value, _lineStart[l], _lineEnd[l], x + MathF.Cos(ang) * o, ly + MathF.Sin(ang) * o, face, sf, fx);
                }
            Glyphs(t.Value, _lineStart[l], _lineEnd[l], x, ly, face, sf, main);
        }
    }

    /// <summary>
    /// Splits the text into the line arrays and returns the number of lines. The body runs at least
    /// once, so an empty string gives one empty line, while a newline at the very end adds none.
    /// </summary>
    int BreakLines(string s, FontFace face, float sf, float maxWidth)
    {
        int lines = 0;
        int i = 0, n = s.Length;
        do
        {
            int start = i, end = n, lastSpace = -1;
            float width = 0f;
            bool broke = false;
            while (i < n)
            {
                char c = s[i];
                if (c == '\n') { end = i; i++; broke = true; break; }
                float adv = face.Advance(face.IndexOf(c)) * sf;
                // Requiring i > start puts at least one character on each line, so the loop ends
                // even if the width is less than one glyph. Spaces may overhang and never start a
                // break.
                if (width + adv > maxWidth && i > start && c != ' ')
                {
                    // With room for 8 equal glyphs, "hello world" overflows at index 8, ends its
                    // line at the space at 5 and resumes at 6. A word with no space before it is
                    // cut where it overflows.
                    if (lastSpace > start) { end = lastSpace; i = lastSpace + 1; }
                    else end = i;
                    broke = true;
                    break;
                }
                if (c == ' ') lastSpace = i;
                width += adv;
                i++;
            }
            // Spaces at the end are then trimmed, so that centred and right-aligned lines are
            // placed by their visible text; the width is measured afresh afterwards for the same
            // reason.
            if (!broke) end = n;
            while (end > start && s[end - 1] == ' ') end--;
            if (lines == _lineStart.Length)
            {
                Array.Resize(ref _lineStart, lines * 2);
                Array.Resize(ref _lineEnd, lines * 2);
                Array.Resize(ref _lineWidth, lines * 2);
            }
            _lineStart[lines] = start;
            _lineEnd[lines] = end;
            _lineWidth[lines] = Measure(s, start, end, face, sf);
            lines++;
        } while (i < n);
        return lines;
    }

    static float Measure(string s, int start, int end, FontFace face, float sf)
    {
        float w = 0f;
        for (int i = start; i < end; i++)
        {
            int cp = s[i];
            // A surrogate pair is looked up as one code point, and the extra i++ steps over its
            // second half.
            if (char.IsHighSurrogate(s[i]) && i + 1 < end) { cp = char.ConvertToUtf32(s[i], s[i + 1]); i++; }
            w += face.Advance(face.IndexOf(cp)) * sf;
        }
        return w;
    }

    /// <summary>
    /// Picks the face just as DrawLine does for the same size and weight, so the measured width
    /// matches what is drawn.
    /// </summary>
    float MeasureLine(string s, int start, int end, float px, bool bold)
    {
        var face = _fonts.Pick(px, bold);
        return Measure(s, start, end, face, px / face.BaseSize);
    }

    void DrawLine(string s, int start, int end, float x, float y, float px, bool bold, Raylib_cs.Color color)
    {
        var face = _fonts.Pick(px, bold);
        Glyphs(s, start, end, MathF.Round(x), MathF.Round(y), face, px / face.BaseSize, color);
    }

    static void Glyphs(string s, int start, int end, float x, float y, FontFace face, float sf, Raylib_cs.Color color)
    {
        var font = face.Font;
        float pad = font.GlyphPadding;
        for (int i = start; i < end; i++)
        {
            int cp = s[i];
            if (char.IsHighSurrogate(s[i]) && i + 1 < end) { cp = char.ConvertToUtf32(s[i], s[i + 1]); i++; }
            int g = face.IndexOf(cp);
            if (cp != ' ' && cp != '\t')
            {
                var rec = font.Recs[g];
                var info = font.Glyphs[g];
                // Takes in the padding round the glyph in the atlas; the target rectangle is
                // shifted back by the same padding, so the glyph itself does not move. With
                // padding 4, OffsetX 2 and sf 0.5, the quad starts 1 pixel left of x.
                var src = new Rectangle(rec.X - pad, rec.Y - pad, rec.Width + 2 * pad, rec.Height + 2 * pad);
                var dst = new Rectangle(x + (info.OffsetX - pad) * sf, y + (info.OffsetY - pad) * sf,
                    (rec.Width + 2 * pad) * sf, (rec.Height + 2 * pad) * sf);
                Rl.DrawTexturePro(font.Texture, src, dst, Vector2.Zero, 0f, color);
            }
            // The same advance as in Measure, and blanks take it too, though they draw no quad.
            x += face.Advance(g) * sf;
        }
    }

    static Rectangle Rec(PRect r) => new(r.X, r.Y, r.Width, r.Height);

    /// <summary>
    /// Only the fonts created here are released; the GPU cache was passed in and is left alone.
    /// </summary>
    public void Dispose() => _fonts.Dispose();
}
