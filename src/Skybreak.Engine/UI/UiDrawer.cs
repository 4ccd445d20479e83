/*
 * Walks the interface's sorted draw items once per Contribute call and adds sprite, rectangle or
 * text commands to the draw list. Invisible and fully clipped graphics are dropped first; the rest
 * go to EmitImage or EmitText, which work out the geometry from the transform. Sprites pass
 * through EmitPiece, called once for a whole image and up to nine times for a sliced one. Each
 * command ends in Common, which stamps layer, sequence and clip and converts overlay canvases from
 * pixels to world units, so position and size must be set before it runs.
 */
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
        // Rebuild comes before DrawItems is read, so the loop sees the current order and clips.
        ui.Rebuild();
        var items = ui.DrawItems;
        // One buffer serves all items; a stackalloc inside the loop would grow the stack with each
        // clipped widget.
        Span<Vector3> corners = stackalloc Vector3[4];
        for (int i = 0; i < items.Count; i++)
        {
            var item = items[i];
            var g = item.Graphic;
            var color = g.DrawColor;
            if (color.A <= 0f) continue;
            // Only graphics wholly outside their clip are skipped here. One that is partly inside
            // is emitted in full, and Common attaches the clip rect that cuts it.
            if (item.Clipped)
            {
                g.RectTransform.GetWorldCorners(corners);
                if (!Overlaps(corners, item.Clip)) continue;
            }
            // Graphics that are neither Image nor Text add no command. The index i becomes the
            // sequence, so skipped items merely leave gaps in the numbering.
            switch (g)
            {
                case Image img: EmitImage(list, img, color, item, i); break;
                case Text text: EmitText(list, text, color, item, i); break;
            }
        }
    }

    /// <summary>
    /// Compares the axis-aligned bounds of the four corners with the clip. A rotated rect has
    /// bounds larger than itself, so it may be kept while just outside, but it is not dropped while
    /// it overlaps. Touching edges count as overlapping.
    /// </summary>
    private static bool Overlaps(ReadOnlySpan<Vector3> c, UiRect clip)
    {
        float x0 = MathF.Min(MathF.Min(c[0].X, c[1].X), MathF.Min(c[2].X, c[3].X));
        float x1 = MathF.Max(MathF.Max(c[0].X, c[1].X), MathF.Max(c[2].X, c[3].X));
        float y0 = MathF.Min(MathF.Min(c[0].Y, c[1].Y), MathF.Min(c[2].Y, c[3].Y));
        float y1 = MathF.Max(MathF.Max(c[0].Y, c[1].Y), MathF.Max(c[2].Y, c[3].Y));
        return x1 >= clip.XMin && x0 <= clip.XMax && y1 >= clip.YMin && y0 <= clip.YMax;
    }

    /// <summary>
    /// Works on the command in place, scaling Position and Size by what they already hold; calling
    /// it twice on one command would convert an overlay widget twice.
    /// </summary>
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
            // World units per screen pixel: with an orthographic size of 5 and a screen 1000
            // pixels high, k is 0.01, so a 200-pixel image becomes 2 units.
            float k = 2f * cam.OrthographicSize / Screen.Height;
            c.Position = ToView(cam, c.Position);
            // A text command carries its height in Size.Y and a plain 1 in Size.X, so only Y is a
            // length to convert.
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
        var t = img.Transform;
        var shown = img.RectTransform.Rect;
        var sprites = world.Drawing.Sprites;
        // A negative index means no such sprite. A name that is set but unknown is reported, an
        // empty one is not, and both end as a plain rectangle below.
        int index = sprites.IndexOf(img.Sprite);
        if (index < 0 && !string.IsNullOrEmpty(img.Sprite)) sprites.ReportMissing(img.Sprite, img.Name);
        var scale = t.LossyScale;
        var abs = new Vector2(MathF.Abs(scale.X), MathF.Abs(scale.Y));
        var def = index >= 0 ? sprites[index] : null;
        // Shrinks the longer side about the centre: a square sprite in a 200 by 100 rect is shown
        // 100 by 100. This precedes the fill, so a fill amount is a share of the fitted rect.
        if (def is not null && img.PreserveAspect && def.Size.X > 0 && def.Size.Y > 0)
        {
            float aspect = def.Size.X / def.Size.Y;
            float w = shown.Width, h = shown.Height;
            if (w / h > aspect) w = h * aspect; else h = w / aspect;
            var cc = shown.Center;
            shown = new UiRect(cc.X - w / 2, cc.Y - h / 2, w, h);
        }
        var source = new UiRect(0, 0, 1, 1);
        // Linear fills cut the rect and the sprite's source by the same share, so the picture
        // keeps its scale. With origin 1 and amount 0.4, a rect 100 wide keeps its right 40 units
        // and shows the source from 0.6 to 1. Radial fills leave both whole here and get their
        // wedge at the end.
        if (img.Type == ImageType.Filled)
        {
            float f = img.FillAmount;
            if (f <= 0f) return;
            // Bars show the filled part of the picture, not the whole picture squeezed into it.
            if (img.FillMethod == FillMethod.Horizontal)
            {
                shown = img.FillOrigin == 1 ? new UiRect(shown.XMax - shown.Width * f, shown.Y, shown.Width * f, shown.Height) : shown with { Width = shown.Width * f };
                source = img.FillOrigin == 1 ? new UiRect(1 - f, 0, f, 1) : new UiRect(0, 0, f, 1);
            }
            else if (img.FillMethod == FillMethod.Vertical)
            {
                shown = img.FillOrigin == 1 ? new UiRect(shown.X, shown.YMax - shown.Height * f, shown.Width, shown.Height * f) : shown with { Height = shown.Height * f };
                source = img.FillOrigin == 1 ? new UiRect(0, 1 - f, 1, f) : new UiRect(0, 0, 1, f);
            }
        }
        if (def is null)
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
        // With a zero border or an unusable sprite size, a sliced image falls through and is drawn
        // as one stretched piece.
        if (img.Type == ImageType.Sliced && img.SliceBorder != Vector4.Zero && SliceSize(img) is { } native)
        {
            EmitSliced(list, img, index, def, shown, native, color, item, sequence);
            return;
        }
        ref var piece = ref EmitPiece(list, img, index, def, shown, source, color, item, sequence);
        // Relies on the order of the FillMethod members: the radial ones start at Radial90, and
        // the switch below sends those after Radial180 to Radial360.
        if (img.Type == ImageType.Filled && img.FillMethod >= FillMethod.Radial90)
        {
            // The backend cuts the wedge out of the sprite; a plain rectangle has none to cut and shows whole.
            ref var part = ref list.EditPart(ref piece);
            part.Radial = img.FillMethod switch { FillMethod.Radial90 => RadialFill.Radial90, FillMethod.Radial180 => RadialFill.Radial180, _ => RadialFill.Radial360 };
            part.RadialAmount = img.FillAmount;
            // The mask keeps the origin within 0 to 3 before the cast to a byte.
            part.RadialOrigin = (byte)(img.FillOrigin & 3);
            part.RadialClockwise = img.FillClockwise;
        }
    }

    /// <summary>The sprite's own size in the image's units, which the slice borders are measured against.</summary>
    private Vector2? SliceSize(Image img)
    {
        // Gives null unless both sides are positive, since EmitSliced divides by them.
        var size = ui.SpriteSize(img.Sprite!);
        return size is { X: > 0, Y: > 0 } s ? s : null;
    }

    /// <summary>
    /// Nine pieces: the corners keep the borders' size, the edges stretch along their side and the centre both
    /// ways. A rect smaller than its two borders shrinks them alike, as the phone's images did.
    /// </summary>
    private void EmitSliced(DrawList list, Image img, int index, SpriteDefinition def, UiRect r, Vector2 native, Color color, in UiSystem.DrawItem item, int sequence)
    {
        var b = img.SliceBorder; // left, bottom, right, top
        float l = MathF.Max(b.X, 0), bottom = MathF.Max(b.Y, 0), right = MathF.Max(b.Z, 0), top = MathF.Max(b.W, 0);
        // With borders of 16 and 16 in a rect 20 wide, kx is 0.625: both columns become 10 wide
        // and the middle one vanishes. The source cuts below are not scaled, so the whole border
        // picture is squeezed in.
        float kx = l + right > r.Width && l + right > 0 ? r.Width / (l + right) : 1f;
        float ky = bottom + top > r.Height && bottom + top > 0 ? r.Height / (bottom + top) : 1f;
        Span<float> xs = [r.XMin, r.XMin + l * kx, r.XMax - right * kx, r.XMax];
        Span<float> ys = [r.YMin, r.YMin + bottom * ky, r.YMax - top * ky, r.YMax];
        Span<float> us = [0, Math.Clamp(l / native.X, 0, 1), Math.Clamp(1 - right / native.X, 0, 1), 1];
        Span<float> vs = [0, Math.Clamp(bottom / native.Y, 0, 1), Math.Clamp(1 - top / native.Y, 0, 1), 1];
        for (int row = 0; row < 3; row++)
        {
            for (int col = 0; col < 3; col++)
            {
                if (xs[col + 1] - xs[col] <= 0 || ys[row + 1] - ys[row] <= 0) continue;
                var piece = UiRect.MinMax(xs[col], ys[row], xs[col + 1], ys[row + 1]);
                // Borders that together exceed the sprite put the second cut before the first. The
                // Max then makes the middle source empty instead of reversed.
                var source = UiRect.MinMax(us[col], vs[row], MathF.Max(us[col], us[col + 1]), MathF.Max(vs[row], vs[row + 1]));
                EmitPiece(list, img, index, def, piece, source, color, item, sequence);
            }
        }
    }

    /// <summary>One sprite command over a rect of the image, showing the given part of the sprite.</summary>
    private static ref DrawCommand EmitPiece(DrawList list, Image img, int index, SpriteDefinition def, UiRect shown, UiRect source, Color color, in UiSystem.DrawItem item, int sequence)
    {
        var t = img.Transform;
        var scale = t.LossyScale;
        ref var s = ref list.Add(DrawKind.Sprite);
        // The command is placed by the sprite's pivot, so the point is taken at the same fraction
        // of the shown rect; using the centre would shift sprites pivoted elsewhere.
        var pivot = shown.Min + shown.Size * def.Pivot;
        var wp = t.TransformPoint(new Vector3(pivot.X, pivot.Y, 0));
        s.SpriteIndex = index;
        s.Position = new Vector2(wp.X, wp.Y);
        // Size stays positive; a negative scale is carried by the flip flags instead.
        s.Size = shown.Size * new Vector2(MathF.Abs(scale.X), MathF.Abs(scale.Y));
        s.Rotation = t.RotationZ;
        s.FlipX = scale.X < 0;
        s.FlipY = scale.Y < 0;
        s.Color = color;
        // Only a piece that shows less than the whole sprite needs a source rect recorded.
        if (source.XMin > 0 || source.YMin > 0 || source.XMax < 1 || source.YMax < 1)
        {
            ref var part = ref list.EditPart(ref s);
            part.SourceMin = source.Min;
            part.SourceMax = source.Max;
        }
        Common(ref s, item, sequence);
        return ref s;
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
        // A factor of 0 starts the block at the rect's upper edge, 0.5 centres it and 1 rests it
        // on the lower edge. A block taller than the rect makes the difference negative and spills
        // over accordingly.
        float top = r.YMax - (r.Height - blockHeight) * fromTop;
        float x = r.XMin + r.Width * horizontal;
        // The anchor must match x, which lies on the left edge, between the edges or on the right
        // edge; the line is then aligned about that point.
        var anchor = horizontal == 0 ? TextAnchor.MiddleLeft : horizontal < 1 ? TextAnchor.MiddleCenter : TextAnchor.MiddleRight;
        var alignment = horizontal == 0 ? TextAlignment.Left : horizontal < 1 ? TextAlignment.Center : TextAlignment.Right;
        float worldScaleY = MathF.Abs(t.LossyScale.Y);
        for (int k = 0; k < lines.Count; k++)
        {
            float lineTop = top - k * lineHeight;
            // Lines that do not fit wholly are cut, as the phone's text did.
            if (text.VerticalOverflow == VerticalWrapMode.Truncate && k > 0 && lineTop - lineHeight < r.YMin - 0.01f) break;
            // A blank line draws nothing but keeps its height, because lineTop depends on k.
            if (lines[k].Length == 0) continue;
            // Half a line down is the line's middle, which the Middle anchors expect.
            var p = t.TransformPoint(new Vector3(x, lineTop - lineHeight * 0.5f, 0));
            ref var c = ref list.Add(DrawKind.Text);
            c.Position = new Vector2(p.X, p.Y);
            c.Rotation = t.RotationZ;
            c.Size = new Vector2(1f, text.FontSize * worldScaleY);
            c.Color = color;
            c.Text = lines[k];
            c.Anchor = anchor;
            c.Alignment = alignment;
            c.Font = text.Font;
            c.FontStyle = text.FontStyle;
            Common(ref c, item, sequence);
        }
    }
}
