using System.Numerics;
using Rollway.Content;
using Rollway.Engine;

namespace Rollway.Scenes;

/// <summary>
/// Builders for the game's widgets, so every screen shares one look: neon cards on a dim
/// backdrop, rounded icon buttons with captions, glowing labels.
/// </summary>
public static class UIKit
{
    /// <summary>A screen-space canvas; higher sort orders draw on top.</summary>
    /// <summary>Room a canvas of centred popups and cards needs: the largest popup and its margins.</summary>
    public static readonly Vector2 PopupRoom = new(1280f, 960f);

    /// <summary>A canvas; <paramref name="minSize"/> is the least room its layout holds (the whole reference area when not given), as far as the player's interface size may grow it.</summary>
    public static RectTransform Canvas(string name, int sortOrder = 0, Vector2? minSize = null)
    {
        var rt = RectTransform.Create(name, null);
        var cv = rt.GameObject.AddComponent<Canvas>();
        cv.SortOrder = sortOrder;
        if (minSize is { } room) cv.MinSize = room;
        return rt;
    }

    public static RectTransform Node(Transform parent, string name) => RectTransform.Create(name, parent);

    public static RectTransform Node(RectTransform parent, string name) => RectTransform.Create(name, parent.Transform);

    public static Text Label(RectTransform parent, string name, string content, float size, Color color, TextAnchor align = TextAnchor.MiddleCenter, bool bold = false)
    {
        var rt = Node(parent, name);
        var t = rt.GameObject.AddComponent<Text>();
        t.Content = content;
        t.FontSize = size;
        t.Color = color;
        t.Alignment = align;
        t.Bold = bold;
        t.ShadowColor = new Color(0, 0, 0, 0.55f);
        t.ShadowOffset = new Vector2(0, -3);
        return t;
    }

    public static Image Image(RectTransform parent, string name, Sprite? sprite, Color color, bool raycast = false)
    {
        var rt = Node(parent, name);
        var img = rt.GameObject.AddComponent<Image>();
        img.Sprite = sprite;
        img.Color = color;
        img.RaycastTarget = raycast;
        if (sprite != null && sprite.HasBorder) img.Type = ImageType.Sliced;
        // Arrows keep their meaning in a mirrored layout: "next" points the way the reader reads.
        img.FlipWhenMirrored = sprite != null && (sprite == Icons.ArrowLeft || sprite == Icons.ArrowRight || sprite == Icons.Next);
        return img;
    }

    /// <summary>A full-screen dim layer that also blocks clicks to whatever lies behind it.</summary>
    public static Image Backdrop(RectTransform parent, string name = PartNames.Backdrop)
    {
        var img = Image(parent, name, UISprites.Backdrop, Palette.Backdrop, raycast: true);
        img.Type = ImageType.Simple;
        img.RectTransform.Stretch(-4f);
        return img;
    }

    /// <summary>A rounded card with a glowing accent edge.</summary>
    public static RectTransform Card(RectTransform parent, string name, float width, float height, Color accent)
    {
        var rt = Node(parent, name).Size(width, height);
        var body = rt.GameObject.AddComponent<Image>();
        body.Sprite = UISprites.Panel;
        body.Type = ImageType.Sliced;
        body.Color = Palette.Card;
        body.RaycastTarget = true;
        var edge = Image(rt, PartNames.Edge, UISprites.PanelEdge, accent.WithAlpha(0.85f));
        edge.RectTransform.Stretch(-12f);
        return rt;
    }

    /// <summary>
    /// A full-screen panel shown by enabling its AnimatedPanel: backdrop plus a centred card.
    /// Returns the panel root; the card is its child named "card".
    /// </summary>
    public static RectTransform Panel(RectTransform parent, string name, float cardWidth, float cardHeight, Color accent, out RectTransform card)
    {
        var root = Node(parent, name).Stretch();
        root.GameObject.AddComponent<AnimatedPanel>();
        Backdrop(root);
        card = Card(root, PartNames.Card, cardWidth, cardHeight, accent);
        return root;
    }

    /// <summary>A square icon button with a caption under it. The button object is named after its field.</summary>
    public static Button IconButton(RectTransform parent, string name, Sprite icon, string? caption, Color accent, float size = 150f)
    {
        var rt = Node(parent, name).Size(size, size);
        var body = rt.GameObject.AddComponent<Image>();
        body.Sprite = UISprites.Button;
        body.Type = ImageType.Sliced;
        body.Color = accent;
        var button = rt.GameObject.AddComponent<Button>();
        button.TargetGraphic = body;
        var ic = Image(rt, "icon", icon, Palette.Ink);
        ic.RectTransform.Size(size * 0.56f, size * 0.56f);
        if (caption != null)
        {
            var cap = Label(rt, PartNames.Caption, caption, 34f, Palette.White);
            cap.RectTransform.Anchors(0, 0, 1, 0).WithPivot(0.5f, 1f).Pos(0, -10f).Size(size * 1.2f, 56f);
        }
        return button;
    }

    /// <summary>A wide rounded button with an optional icon on its left and a label.</summary>
    public static Button TextButton(RectTransform parent, string name, string label, Color accent, float width = 420f, float height = 110f, Sprite? icon = null)
    {
        var rt = Node(parent, name).Size(width, height);
        var body = rt.GameObject.AddComponent<Image>();
        body.Sprite = UISprites.Button;
        body.Type = ImageType.Sliced;
        body.Color = accent;
        var button = rt.GameObject.AddComponent<Button>();
        button.TargetGraphic = body;
        float textLeft = 24f;
        if (icon != null)
        {
            var ic = Image(rt, "icon", icon, Palette.Ink);
            ic.RectTransform.Anchors(0, 0.5f, 0, 0.5f).WithPivot(0, 0.5f).Pos(24f, 0).Size(height * 0.6f, height * 0.6f);
            textLeft = 24f + height * 0.6f + 8f;
        }
        var t = Label(rt, PartNames.Label, label, height * 0.4f, Palette.Ink, TextAnchor.MiddleCenter, bold: true);
        t.ShadowColor = Color.Clear;
        t.RectTransform.Stretch().Pos(textLeft / 2f, 0).Size(-textLeft - 24f, 0);
        return button;
    }

    /// <summary>The caption or label text of a button built here.</summary>
    public static Text CaptionOf(Button b)
    {
        var t = b.Transform.Find(PartNames.Caption) ?? b.Transform.Find(PartNames.Label);
        return t?.GameObject.GetComponent<Text>()!;
    }

    /// <summary>A small stat chip: icon and a value text.</summary>
    public static Text Chip(RectTransform parent, string name, Sprite icon, string value, Color accent, float width = 300f, float height = 84f)
    {
        var rt = Node(parent, name).Size(width, height);
        var bg = rt.GameObject.AddComponent<Image>();
        bg.Sprite = UISprites.Pill;
        bg.Type = ImageType.Sliced;
        bg.Color = new Color(0.05f, 0.04f, 0.14f, 0.85f);
        bg.RaycastTarget = false;
        var ic = Image(rt, "icon", icon, accent);
        ic.RectTransform.Anchors(0, 0.5f, 0, 0.5f).WithPivot(0, 0.5f).Pos(14f, 0).Size(height * 0.7f, height * 0.7f);
        var t = Label(rt, "value", value, height * 0.48f, Palette.White, TextAnchor.MiddleLeft, bold: true);
        t.RectTransform.Stretch().Pos(height * 0.45f + 10f, 0).Size(-height * 0.9f - 30f, 0);
        return t;
    }

    /// <summary>The 3D camera every scene uses, with bloom ready.</summary>
    /// <summary>A bar slider on <paramref name="root"/>: a dark track, a fill in the accent colour and a glowing round handle.</summary>
    public static Slider SliderOn(RectTransform root, Color accent, float trackHeight, float handleSize, float glowSpread, float min, float max)
    {
        var hit = root.GameObject.AddComponent<Image>();
        hit.Color = Color.Clear;
        hit.RaycastTarget = true;
        var track = Image(root, "track", UISprites.Bar, new Color(0.16f, 0.14f, 0.32f, 1f));
        track.RectTransform.Anchors(0, 0.5f, 1, 0.5f).Size(0f, trackHeight);
        var fillArea = Node(root, "fillArea").Anchors(0, 0.5f, 1, 0.5f).Size(0f, trackHeight);
        var fill = Image(fillArea, "fill", UISprites.Bar, accent);
        var handleArea = Node(root, "handleArea").Stretch();
        var handle = Node(handleArea, "handle").Size(handleSize, handleSize);
        var glow = Image(handle, "glow", UISprites.Glow, accent.WithAlpha(0.55f));
        glow.RectTransform.Stretch(-glowSpread);
        var body = Image(handle, "body", UISprites.Circle, Palette.White);
        body.RectTransform.Stretch();
        var slider = new Slider { MinValue = min, MaxValue = max, FillRect = fill.RectTransform, HandleRect = handle };
        root.GameObject.AddComponent(slider);
        return slider;
    }

    public static Camera MainCamera(Vector3 position, Vector3 euler, float fov = 60f)
    {
        var go = new GameObject(PartNames.MainCamera) { Tag = Tags.MainCamera };
        go.Transform.Position = position;
        go.Transform.EulerAngles = euler;
        var cam = go.AddComponent<Camera>();
        cam.FieldOfView = fov;
        cam.BackgroundColor = Palette.Night;
        return cam;
    }
}
