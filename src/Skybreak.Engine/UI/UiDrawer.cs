using System.Numerics;
using Skybreak.Engine.Rendering;

namespace Skybreak.Engine.UI;

/// <summary>
/// Turns the widgets, in their draw order, into the frame's draw commands: images as sprites (or plain
/// rectangles without a sprite), texts as one command per line. All of them sit on the interface's sorting
/// layer above the world, ordered by canvas sorting order and then by their place in the tree.
/// </summary>
internal sealed class UiDrawer : IDrawContributor
{
    private readonly World world;
    private readonly UiSystem ui;

    public UiDrawer(World world, UiSystem ui)
    {
        this.world = world;
        this.ui = ui;
    }

    public void Contribute(DrawList list)
    {
        ui.Rebuild();
        var items = ui.DrawItems;
        Span<Vector3> corners = stackalloc Vector3[4];
        for (int i = 0; i < items.Count; i++)
        {
            var item = items[i];
            var g = item.Graphic;
            var color = g.DrawColor;
            if (color.A <= 0f) continue;
            if (item.Clipped)
            {
                g.RectTransform.GetWorldCorners(corners);
                if (!Overlaps(corners, item.Clip)) continue;
            }
            switch (g)
            {
                case Image img: EmitImage(list, img, color, item, i); break;
                case Text text: EmitText(list, text, color, item, i); break;
            }
        }
    }

    private static bool Overlaps(ReadOnlySpan<Vector3> c, UiRect clip)
    {
        float x0 = MathF.Min(MathF.Min(c[0].X, c[1].X), MathF.Min(c[2].X, c[3].X));
        float x1 = MathF.Max(MathF.Max(c[0].X, c[1].X), MathF.Max(c[2].X, c[3].X));
        float y0 = MathF.Min(MathF.Min(c[0].Y, c[1].Y), MathF.Min(c[2].Y, c[3].Y));
        float y1 = MathF.Max(MathF.Max(c[0].Y, c[1].Y), MathF.Max(c[2].Y, c[3].Y));
        return x1 >= clip.XMin && x0 <= clip.XMax && y1 >= clip.YMin && y0 <= clip.YMax;
    }

    private static void Common(ref DrawCommand c, in UiSystem.DrawItem item, int sequence)
    {
        // The interface's own order (canvases, then the tree) is final: the list's sort keeps it as it is.
        c.SortingLayer = UiSystem.SortingLayer;
        c.SortingOrder = 0;
        c.Sequence = sequence;
        if (item.Clipped)
        {
            c.Clipped = true;
            c.ClipMin = item.Clip.Min;
            c.ClipMax = item.Clip.Max;
        }
        // Overlay canvases live in screen pixels; the backend draws everything through the camera.
        if (item.Batch.RootCanvas.RenderMode == RenderMode.ScreenSpaceOverlay && Camera.Main is { } cam)
        {
            float k = 2f * cam.OrthographicSize / Screen.Height;
            c.Position = ToView(cam, c.Position);
            if (c.Kind == DrawKind.Text) c.Size.Y *= k; else c.Size *= k;
            if (c.Clipped)
            {
                c.ClipMin = ToView(cam, c.ClipMin);
                c.ClipMax = ToView(cam, c.ClipMax);
            }
        }
    }

    private static Vector2 ToView(Camera cam, Vector2 screen)
    {
        var w = cam.ScreenToWorldPoint(new Vector3(screen, 0));
        return new Vector2(w.X, w.Y);
    }

    private void EmitImage(DrawList list, Image img, Color color, in UiSystem.DrawItem item, int sequence)
    {
        var rt = img.RectTransform;
        var t = img.Transform;
        var r = rt.Rect;
        var shown = r;
        if (img.Type == ImageType.Filled)
        {
            float f = img.FillAmount;
            if (f <= 0f) return;
            // Bars fill along their rect; a radial fill has no command of its own yet and shows whole.
            if (img.FillMethod == FillMethod.Horizontal)
                shown = img.FillOrigin == 1 ? new UiRect(r.XMax - r.Width * f, r.Y, r.Width * f, r.Height) : r with { Width = r.Width * f };
            else if (img.FillMethod == FillMethod.Vertical)
                shown = img.FillOrigin == 1 ? new UiRect(r.X, r.YMax - r.Height * f, r.Width, r.Height * f) : r with { Height = r.Height * f };
        }
        var sprites = world.Drawing.Sprites;
        int index = sprites.IndexOf(img.Sprite);
        var scale = t.LossyScale;
        var abs = new Vector2(MathF.Abs(scale.X), MathF.Abs(scale.Y));
        if (index < 0)
        {
            ref var c = ref list.Add(DrawKind.Rect);
            var centre = shown.Center;
            var p = t.TransformPoint(new Vector3(centre.X, centre.Y, 0));
            c.Position = new Vector2(p.X, p.Y);
            c.Size = shown.Size * abs;
            c.Rotation = t.RotationZ;
            c.Color = color;
            Common(ref c, item, sequence);
            return;
        }
        var def = sprites[index];
        if (img.PreserveAspect && def.Size.X > 0 && def.Size.Y > 0)
        {
            float aspect = def.Size.X / def.Size.Y;
            float w = shown.Width, h = shown.Height;
            if (w / h > aspect) w = h * aspect; else h = w / aspect;
            var cc = shown.Center;
            shown = new UiRect(cc.X - w / 2, cc.Y - h / 2, w, h);
        }
        ref var s = ref list.Add(DrawKind.Sprite);
        var pivot = shown.Min + shown.Size * def.Pivot;
        var wp = t.TransformPoint(new Vector3(pivot.X, pivot.Y, 0));
        s.SpriteIndex = index;
        s.Position = new Vector2(wp.X, wp.Y);
        s.Size = shown.Size * abs;
        s.Rotation = t.RotationZ;
        s.FlipX = scale.X < 0;
        s.FlipY = scale.Y < 0;
        s.Color = color;
        Common(ref s, item, sequence);
    }

    private static void EmitText(DrawList list, Text text, Color color, in UiSystem.DrawItem item, int sequence)
    {
        var lines = text.DrawLines();
        if (lines.Count == 0) return;
        var rt = text.RectTransform;
        var t = text.Transform;
        var r = rt.Rect;
        float lineHeight = text.LineHeight;
        float blockHeight = lines.Count * lineHeight;
        float fromTop = text.Alignment.FromTop();
        float horizontal = text.Alignment.Horizontal();
        float top = r.YMax - (r.Height - blockHeight) * fromTop;
        float x = r.XMin + r.Width * horizontal;
        var anchor = horizontal == 0 ? TextAnchor.MiddleLeft : horizontal < 1 ? TextAnchor.MiddleCenter : TextAnchor.MiddleRight;
        var alignment = horizontal == 0 ? TextAlignment.Left : horizontal < 1 ? TextAlignment.Center : TextAlignment.Right;
        float worldScaleY = MathF.Abs(t.LossyScale.Y);
        for (int k = 0; k < lines.Count; k++)
        {
            float lineTop = top - k * lineHeight;
            // Lines that do not fit wholly are cut, as the phone's text did.
            if (text.VerticalOverflow == VerticalWrapMode.Truncate && k > 0 && lineTop - lineHeight < r.YMin - 0.01f) break;
            if (lines[k].Length == 0) continue;
            var p = t.TransformPoint(new Vector3(x, lineTop - lineHeight * 0.5f, 0));
            ref var c = ref list.Add(DrawKind.Text);
            c.Position = new Vector2(p.X, p.Y);
            c.Rotation = t.RotationZ;
            c.Size = new Vector2(1f, text.FontSize * worldScaleY);
            c.Color = color;
            c.Text = lines[k];
            c.Anchor = anchor;
            c.Alignment = alignment;
            Common(ref c, item, sequence);
        }
    }
}
