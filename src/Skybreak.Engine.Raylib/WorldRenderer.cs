using System.Numerics;
using Raylib_cs;
using Skybreak.Engine.Rendering;
using RL = Raylib_cs.Raylib;
using Blend = Skybreak.Engine.Rendering.BlendMode;

namespace Skybreak.Engine.Raylib;

/// <summary>
/// Draws the frame's draw list into the 720 × 1280 picture (Raylib's pixels: origin top left, y down)
/// through the camera the list was built with.
/// </summary>
public sealed class WorldRenderer : IDisposable
{
    private Vector2 cameraPosition;
    private float cameraCos = 1, cameraSin, cameraRotation;
    private float halfWidth = Screen.Width / 2f, halfHeight = Screen.Height / 2f;
    private Blend blend = Blend.Alpha;

    // The scissor in force: masked widgets come in runs with the same clip, and every scissor change
    // flushes Raylib's batch, so it only changes where the clip does.
    private bool scissorOn;
    private Vector2 scissorMin, scissorMax;
    private bool scissorEmpty;

    public WorldRenderer() : this(new TextRenderer()) { }

    public WorldRenderer(TextRenderer text) : this(text, new SpriteTextures()) { }

    public WorldRenderer(TextRenderer text, SpriteTextures sprites)
    {
        Text = text;
        Faces = new TextFaces(text);
        Sprites = sprites;
    }

    public TextRenderer Text { get; }

    /// <summary>The renderer for each font and style texts ask for; <see cref="Text"/> is the usual one.</summary>
    public TextFaces Faces { get; }

    public SpriteTextures Sprites { get; }

    /// <summary>Picture pixels per world unit along the height.</summary>
    public float PixelsPerUnit => Screen.Height / (2f * halfHeight);

    public void Render(World world)
    {
        var list = world.Drawing.DrawList;
        RL.ClearBackground(list.HasCamera ? ToRaylib(list.BackgroundColor) : Raylib_cs.Color.Black);
        if (!list.HasCamera && list.Count == 0) return;
        UseCamera(list);
        var registry = world.Drawing.Sprites;
        var commands = list.Commands;
        for (int i = 0; i < commands.Length; i++)
        {
            ref readonly var c = ref commands[i];
            if (!UseClip(in c)) continue;
            Draw(in c, list, registry);
        }
        SetBlend(Blend.Alpha);
        EndClip();
    }

    /// <summary>Sets the scissor for a command; false when its clip leaves nothing of it to draw.</summary>
    private bool UseClip(in DrawCommand c)
    {
        if (!c.Clipped)
        {
            EndClip();
            return true;
        }
        if (scissorOn && c.ClipMin == scissorMin && c.ClipMax == scissorMax) return !scissorEmpty;
        EndClip();
        var (x0, y0, x1, y1) = ClipToPicture(c.ClipMin, c.ClipMax);
        scissorOn = true;
        scissorMin = c.ClipMin;
        scissorMax = c.ClipMax;
        scissorEmpty = x1 <= x0 || y1 <= y0;
        // Inside texture mode Raylib counts the scissor from the render target's top left, as the picture does.
        if (!scissorEmpty) RL.BeginScissorMode(x0, y0, x1 - x0, y1 - y0);
        return !scissorEmpty;
    }

    private void EndClip()
    {
        if (!scissorOn) return;
        if (!scissorEmpty) RL.EndScissorMode();
        scissorOn = false;
    }

    /// <summary>
    /// A world clip rectangle as whole picture pixels (left, top, right, bottom), cut to the picture. Edges
    /// round to the nearest pixel boundary, so a mask on whole pixels clips exactly there; a turned camera
    /// clips to the box around the turned rectangle.
    /// </summary>
    public (int X0, int Y0, int X1, int Y1) ClipToPicture(Vector2 min, Vector2 max)
    {
        var a = WorldToPicture(min);
        var b = WorldToPicture(max);
        var c = WorldToPicture(new Vector2(min.X, max.Y));
        var d = WorldToPicture(new Vector2(max.X, min.Y));
        float left = MathF.Min(MathF.Min(a.X, b.X), MathF.Min(c.X, d.X)), right = MathF.Max(MathF.Max(a.X, b.X), MathF.Max(c.X, d.X));
        float top = MathF.Min(MathF.Min(a.Y, b.Y), MathF.Min(c.Y, d.Y)), bottom = MathF.Max(MathF.Max(a.Y, b.Y), MathF.Max(c.Y, d.Y));
        int x0 = Math.Clamp((int)MathF.Round(left), 0, Screen.Width), x1 = Math.Clamp((int)MathF.Round(right), 0, Screen.Width);
        int y0 = Math.Clamp((int)MathF.Round(top), 0, Screen.Height), y1 = Math.Clamp((int)MathF.Round(bottom), 0, Screen.Height);
        return (x0, y0, x1, y1);
    }

    private void UseCamera(DrawList list)
    {
        cameraPosition = list.HasCamera ? list.CameraPosition : Vector2.Zero;
        halfHeight = list.HasCamera && list.CameraHalfHeight > 0 ? list.CameraHalfHeight : 5f;
        halfWidth = list.HasCamera && list.CameraHalfWidth > 0 ? list.CameraHalfWidth : halfHeight * Screen.Width / Screen.Height;
        cameraRotation = list.HasCamera ? list.CameraRotation : 0;
        float r = -cameraRotation * MathF.PI / 180f;
        (cameraSin, cameraCos) = MathF.SinCos(r);
    }

    /// <summary>A world point seen by the list's camera, in picture pixels.</summary>
    public Vector2 WorldToPicture(Vector2 world)
    {
        var d = world - cameraPosition;
        float x = d.X * cameraCos - d.Y * cameraSin, y = d.X * cameraSin + d.Y * cameraCos;
        return new Vector2((x / (2 * halfWidth) + 0.5f) * Screen.Width, (0.5f - y / (2 * halfHeight)) * Screen.Height);
    }

    private void Draw(in DrawCommand c, DrawList list, SpriteRegistry registry)
    {
        switch (c.Kind)
        {
            case DrawKind.Sprite:
                if ((uint)c.SpriteIndex < (uint)registry.Count) DrawSprite(c, list, registry, false);
                break;
            case DrawKind.Particle:
                if ((uint)c.SpriteIndex < (uint)registry.Count) DrawSprite(c, list, registry, true);
                break;
            case DrawKind.Line:
                DrawLine(c, list, registry);
                break;
            case DrawKind.Rect:
                DrawRect(c);
                break;
            case DrawKind.Text:
                DrawText(c);
                break;
        }
    }

    private void DrawSprite(in DrawCommand c, DrawList list, SpriteRegistry registry, bool particle)
    {
        var def = registry[c.SpriteIndex];
        var baked = Sprites.Get(registry, c.SpriteIndex);
        SetBlend(c.Blend);
        float ppu = PixelsPerUnit;
        Vector2 size = particle ? new Vector2(c.Size.X, c.Size.X) : c.Size;
        float w = size.X * ppu, h = size.Y * ppu;
        Vector2 pivot = particle ? new Vector2(0.5f, 0.5f) : def.Pivot;
        // The pivot counts from the bottom left; Raylib's origin counts from the top left. A flip mirrors
        // across the pivot, so the origin mirrors with it.
        float ox = (c.FlipX ? 1 - pivot.X : pivot.X) * w;
        float oy = (c.FlipY ? pivot.Y : 1 - pivot.Y) * h;
        var at = WorldToPicture(c.Position);
        var src = baked.Source;
        if (c.Part != 0 && !particle)
        {
            var part = list.PartOf(c);
            // Sprite fractions count from the bottom left; texture rows from the top.
            var whole = src;
            src.X = whole.X + part.SourceMin.X * whole.Width;
            src.Width = (part.SourceMax.X - part.SourceMin.X) * whole.Width;
            src.Y = whole.Y + (1 - part.SourceMax.Y) * whole.Height;
            src.Height = (part.SourceMax.Y - part.SourceMin.Y) * whole.Height;
            if (src.Width <= 0 || src.Height <= 0) return;
            if (part.Radial != RadialFill.None)
            {
                DrawWedge(c, part, baked.Texture, src, w, h, pivot, at);
                return;
            }
        }
        if (c.FlipX) src.Width = -src.Width;
        if (c.FlipY) src.Height = -src.Height;
        RL.DrawTexturePro(baked.Texture, src, new Rectangle(at.X, at.Y, w, h), new Vector2(ox, oy), -(c.Rotation - cameraRotation), ToRaylib(c.Color));
    }

    /// <summary>
    /// A radially filled sprite: the wedge as a fan cut from the sprite's texture. Each triangle goes in as a
    /// quad with its last corner doubled, the way Raylib draws its own textures, so the batch keeps its texture.
    /// </summary>
    private void DrawWedge(in DrawCommand c, in SpritePart part, Texture2D texture, Rectangle src, float w, float h, Vector2 pivot, Vector2 at)
    {
        Span<Vector2> uv = stackalloc Vector2[RadialWedge.MaxPoints];
        int n = RadialWedge.Polygon(part.Radial, part.RadialOrigin, part.RadialClockwise, part.RadialAmount, uv);
        if (n < 3) return;
        var (sin, cos) = MathF.SinCos((c.Rotation - cameraRotation) * MathF.PI / 180f);
        Span<Vector2> px = stackalloc Vector2[RadialWedge.MaxPoints];
        Span<Vector2> tex = stackalloc Vector2[RadialWedge.MaxPoints];
        for (int i = 0; i < n; i++)
        {
            // Fractions of the sprite about its pivot, y up; a flip mirrors across the pivot.
            float x = (uv[i].X - pivot.X) * w, y = (uv[i].Y - pivot.Y) * h;
            if (c.FlipX) x = -x;
            if (c.FlipY) y = -y;
            px[i] = new Vector2(at.X + x * cos - y * sin, at.Y - (x * sin + y * cos));
            tex[i] = new Vector2((src.X + uv[i].X * src.Width) / texture.Width, (src.Y + (1 - uv[i].Y) * src.Height) / texture.Height);
        }
        var color = ToRaylib(c.Color);
        Rlgl.SetTexture(texture.Id);
        Rlgl.Begin(DrawMode.Quads);
        Rlgl.Color4ub(color.R, color.G, color.B, color.A);
        for (int i = 1; i + 1 < n; i++)
        {
            int a = i, b = i + 1;
            float cross = (px[a].X - px[0].X) * (px[b].Y - px[0].Y) - (px[a].Y - px[0].Y) * (px[b].X - px[0].X);
            if (cross > 0) (a, b) = (b, a);
            TexturedVertex(px[0], tex[0]);
            TexturedVertex(px[a], tex[a]);
            TexturedVertex(px[b], tex[b]);
            TexturedVertex(px[b], tex[b]);
        }
        Rlgl.End();
        Rlgl.SetTexture(0);
    }

    private static void TexturedVertex(Vector2 p, Vector2 uv)
    {
        Rlgl.TexCoord2f(uv.X, uv.Y);
        Rlgl.Vertex2f(p.X, p.Y);
    }

    private void DrawRect(in DrawCommand c)
    {
        SetBlend(c.Blend);
        float ppu = PixelsPerUnit;
        float w = c.Size.X * ppu, h = c.Size.Y * ppu;
        var at = WorldToPicture(c.Position);
        RL.DrawRectanglePro(new Rectangle(at.X, at.Y, w, h), new Vector2(w / 2, h / 2), -(c.Rotation - cameraRotation), ToRaylib(c.Color));
    }

    private void DrawLine(in DrawCommand c, DrawList list, SpriteRegistry registry)
    {
        SetBlend(c.Blend);
        var a = WorldToPicture(c.Position);
        var b = WorldToPicture(c.End);
        if ((b - a).LengthSquared() < 1e-8f) return;
        var edges = list.EdgesOf(c);
        float ppu = PixelsPerUnit;
        // Offsets are world vectors; the picture's y runs down. A hairline still shows one pixel.
        var oa = AtLeastHalfPixel(ToPictureVector(edges.StartOffset) * ppu, a, b);
        var ob = AtLeastHalfPixel(ToPictureVector(edges.EndOffset) * ppu, a, b);
        var ca = ToRaylib(c.Color);
        var cb = ToRaylib(c.EndColor);
        if ((uint)c.SpriteIndex < (uint)registry.Count)
        {
            var texture = Sprites.GetRepeating(registry, c.SpriteIndex);
            Rlgl.SetTexture(texture.Id);
            Rlgl.Begin(DrawMode.Quads);
            Span<Vector2> p = [a + oa, a - oa, b - ob, b + ob];
            Span<Vector2> uv = [new(edges.U0, edges.V0), new(edges.U0, edges.V1), new(edges.U1, edges.V1), new(edges.U1, edges.V0)];
            Span<Raylib_cs.Color> col = [ca, ca, cb, cb];
            // Raylib culls clockwise faces: walk the corners counter-clockwise on screen.
            float cross = (p[1].X - p[0].X) * (p[2].Y - p[0].Y) - (p[1].Y - p[0].Y) * (p[2].X - p[0].X);
            for (int k = 0; k < 4; k++)
            {
                int i = cross < 0 ? k : (4 - k) % 4;
                Rlgl.Color4ub(col[i].R, col[i].G, col[i].B, col[i].A);
                Rlgl.TexCoord2f(uv[i].X, uv[i].Y);
                Rlgl.Vertex2f(p[i].X, p[i].Y);
            }
            Rlgl.End();
            Rlgl.SetTexture(0);
            return;
        }
        // Two triangles; Raylib culls clockwise ones, so the corners go counter-clockwise on screen.
        Rlgl.Begin(DrawMode.Triangles);
        Triangle(a + oa, ca, a - oa, ca, b - ob, cb);
        Triangle(a + oa, ca, b - ob, cb, b + ob, cb);
        Rlgl.End();
    }

    /// <summary>A world offset as a picture offset (turned by the camera, y down), before scaling to pixels.</summary>
    private Vector2 ToPictureVector(Vector2 world)
    {
        float x = world.X * cameraCos - world.Y * cameraSin, y = world.X * cameraSin + world.Y * cameraCos;
        return new Vector2(x * halfHeight / halfWidth * Screen.Width / Screen.Height, -y);
    }

    private static Vector2 AtLeastHalfPixel(Vector2 offset, Vector2 a, Vector2 b)
    {
        float len = offset.Length();
        if (len >= 0.5f) return offset;
        if (len > 1e-6f) return offset * (0.5f / len);
        var d = b - a;
        return new Vector2(-d.Y, d.X) * (0.5f / d.Length());
    }

    private static void Triangle(Vector2 p0, Raylib_cs.Color c0, Vector2 p1, Raylib_cs.Color c1, Vector2 p2, Raylib_cs.Color c2)
    {
        float cross = (p1.X - p0.X) * (p2.Y - p0.Y) - (p1.Y - p0.Y) * (p2.X - p0.X);
        Vertex(p0, c0);
        if (cross < 0) { Vertex(p1, c1); Vertex(p2, c2); }
        else { Vertex(p2, c2); Vertex(p1, c1); }
    }

    private static void Vertex(Vector2 p, Raylib_cs.Color c)
    {
        Rlgl.Color4ub(c.R, c.G, c.B, c.A);
        Rlgl.Vertex2f(p.X, p.Y);
    }

    private void DrawText(in DrawCommand c)
    {
        if (string.IsNullOrEmpty(c.Text)) return;
        SetBlend(c.Blend);
        float size = c.Size.Y * PixelsPerUnit;
        if (size < 1) return;
        float stretch = c.Size.X > 0 ? c.Size.X : 1f;
        var text = c.Text.AsSpan();
        var face = Faces.For(c.Font, c.FontStyle);
        var block = face.Measure(text, size);
        var at = WorldToPicture(c.Position);
        float turn = c.Rotation - cameraRotation;
        // Turned or stretched text is laid out about its anchor and placed by the vertex transform.
        bool transformed = turn != 0 || stretch != 1f;
        if (transformed)
        {
            Rlgl.PushMatrix();
            Rlgl.Translatef(at.X, at.Y, 0);
            Rlgl.Rotatef(-turn, 0, 0, 1);
            Rlgl.Scalef(stretch, 1, 1);
            at = Vector2.Zero;
        }
        int col = (int)c.Anchor % 3, row = (int)c.Anchor / 3;
        float left = at.X - block.X * col / 2f;
        float top = at.Y - block.Y * row / 2f;
        var color = ToRaylib(c.Color);
        float y = top;
        while (true)
        {
            int nl = text.IndexOf('\n');
            var line = nl < 0 ? text : text[..nl];
            float lineWidth = nl < 0 && y == top ? block.X : face.Measure(line, size).X;
            float x = c.Alignment switch
            {
                TextAlignment.Center => left + (block.X - lineWidth) / 2,
                TextAlignment.Right => left + block.X - lineWidth,
                _ => left,
            };
            face.Draw(line, new Vector2(x, y), size, color);
            if (nl < 0) break;
            text = text[(nl + 1)..];
            y += size * TextRenderer.LineHeight;
        }
        if (transformed) Rlgl.PopMatrix();
    }

    private void SetBlend(Blend mode)
    {
        if (mode == blend) return;
        if (blend != Blend.Alpha) RL.EndBlendMode();
        if (mode != Blend.Alpha) RL.BeginBlendMode(mode == Blend.Multiply ? Raylib_cs.BlendMode.Multiplied : Raylib_cs.BlendMode.Additive);
        blend = mode;
    }

    public static Raylib_cs.Color ToRaylib(Engine.Color c)
        => new((byte)Math.Clamp(c.R * 255f + 0.5f, 0, 255), (byte)Math.Clamp(c.G * 255f + 0.5f, 0, 255),
            (byte)Math.Clamp(c.B * 255f + 0.5f, 0, 255), (byte)Math.Clamp(c.A * 255f + 0.5f, 0, 255));

    public void EndFrame() => Faces.EndFrame();

    public void Dispose()
    {
        Faces.Dispose();
        Text.Dispose();
        Sprites.Dispose();
    }
}
