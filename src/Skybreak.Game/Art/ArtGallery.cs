using System.Numerics;
using Skybreak.Engine;
using Skybreak.Engine.Rendering;

namespace Skybreak.Game.Art;

/// <summary>
/// Every battle look on one screen, each with its id under it, for tuning by eye and for the window
/// test's picture. Looks are shrunk to fit their cell and small ones enlarged, so each reads. The eight
/// scheme ships' looks are on their own pages (<see cref="ShipGallery"/>).
/// </summary>
public static class ArtGallery
{
    public const string SceneName = "art-gallery";
    public const int Columns = 8;
    public const float LabelHeight = 0.085f;

    public static void Build()
    {
        var sprites = World.Current.Drawing.Sprites;
        BattleSprites.Register(sprites);
        var camera = Camera.CreateMain();
        camera.BackgroundColor = BattlePalette.Space;
        var ids = BattleSprites.GalleryLooks;
        int rows = (ids.Count + Columns - 1) / Columns;
        var half = new Vector2(camera.HalfWidth, camera.OrthographicSize);
        float cellW = half.X * 2f / Columns, cellH = half.Y * 2f / rows;
        var root = new GameObject("ArtGallery");
        for (int i = 0; i < ids.Count; i++)
        {
            string id = ids[i];
            var def = sprites.Find(id);
            if (def is null) continue;
            int col = i % Columns, row = i / Columns;
            var centre = new Vector2(-half.X + cellW * (col + 0.5f), half.Y - cellH * (row + 0.45f));
            var look = new GameObject(id);
            look.Transform.SetParent(root.Transform, false);
            float boxW = cellW * 0.85f, boxH = cellH - LabelHeight * 1.6f;
            float scale = MathF.Min(MathF.Min(boxW / def.Size.X, boxH / def.Size.Y), 2f);
            look.Transform.LocalPosition = new Vector3(centre.X, centre.Y + LabelHeight * 0.6f, 0f);
            look.Transform.LocalScale = new Vector3(scale, scale, 1f);
            look.AddComponent<SpriteRenderer>().Sprite = id;
            var label = new GameObject(id + " label");
            label.Transform.SetParent(root.Transform, false);
            // In the cell's bottom strip, however many rows the looks take.
            label.Transform.LocalPosition = new Vector3(centre.X, centre.Y - cellH * 0.55f + MathF.Min(LabelHeight * 0.8f, cellH * 0.1f), 0f);
            var text = label.AddComponent<TextMesh>();
            text.Text = id[(id.IndexOf('/') + 1)..];
            text.FontSize = 17;
            text.CharacterSize = LabelHeight * 10f / 17f;
            text.Anchor = TextAnchor.MiddleCenter;
            text.Alignment = TextAlignment.Center;
            text.Color = new Color(0.75f, 0.8f, 0.95f);
            text.SortingOrder = 100;
        }
    }
}
