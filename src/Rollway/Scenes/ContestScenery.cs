using System.Numerics;
using Rollway.Content;
using Rollway.Contest;
using Rollway.Engine;
using Rollway.Panels;
using Rollway.Run;

namespace Rollway.Scenes;

/// <summary>Pieces the lobby and the final results share: sky, ships, player slots, the leave question.</summary>
public static class ContestScenery
{
    public static Material Sky()
    {
        var sky = new Material("skybox", "contestSky");
        sky.SetFloat(ShaderProperty.Rotation, 0f);
        sky.SetColor(ShaderProperty.Tint, new Color(0.35f, 0.5f, 1f));
        // Replaces whatever skybox was set before, for the whole scene; the returned material is
        // the instance assigned here.
        RenderSettings.Skybox = sky;
        return sky;
    }

    /// <summary>Six ship models, one per player index, all hidden until the screen shows one.</summary>
    public static GameObject Ships(Vector3 at)
    {
        var parent = new GameObject("ShipsParent");
        parent.Transform.Position = at;
        for (int p = 0; p < 6; p++)
        {
            // Indexed without a wrap, unlike in Slot, so PlayerColors needs at least six entries.
            var accent = MultiplayerLobbyScene.PlayerColors[p];
            var ship = new GameObject("ship" + (p + 1), parent.Transform);
            ship.Transform.LocalEulerAngles = new Vector3(-18, 150, 0);
            ship.Transform.LocalScale = new Vector3(2.4f, 2.4f, 2.4f);
            var hull = new Material("lit", "contestShip" + p) { DoubleSided = true };
            hull.Color = Color.White;
            hull.SetColor(ShaderProperty.GlowColor, accent);
            var model = new GameObject("model", ship.Transform);
            var r = model.AddComponent<MeshRenderer>();
            r.Mesh = RunMeshes.Ship;
            r.Material = hull;
            var glassMat = new Material("glow", "contestGlass" + p) { DoubleSided = true };
            // Moves the accent 40% of the way to white: a channel of 0.5 becomes 0.7, so the
            // canopy looks paler than the hull's glow.
            glassMat.SetColor(ShaderProperty.GlowColor, Color.Lerp(accent, Color.White, 0.4f));
            var glass = new GameObject("canopy", model.Transform);
            var gr = glass.AddComponent<MeshRenderer>();
            gr.Mesh = RunMeshes.ShipGlass;
            gr.Material = glassMat;
            ship.AddComponent<SpinSlowly>();
            ship.SetActive(false);
        }
        return parent;
    }

    /// <summary>A list slot: number label, time, the "out" mark and a coloured line.</summary>
    public static PlayerSectionPart Slot(RectTransform parent, int p, float y, out Text name, out Text outMark)
    {
        var rt = UIKit.Node(parent, "player" + (p + 1)).Anchors(0, y, 1, y).Size(0, 96);
        var part = rt.GameObject.AddComponent<PlayerSectionPart>();
        var line = UIKit.Image(rt, "line", UISprites.Bar, MultiplayerLobbyScene.PlayerColors[p % 6]);
        line.RectTransform.Anchors(0, 0, 1, 0).WithPivot(0.5f, 0).Size(0, 6);
        part.PlayerLineImage = line;
        var dot = UIKit.Image(rt, "dot", UISprites.Circle, MultiplayerLobbyScene.PlayerColors[p % 6]);
        dot.RectTransform.At(0, 0.55f).Pos(28, 0).Size(30, 30);
        name = UIKit.Label(rt, "playerText", "Player " + (p + 1), 42f, Palette.White, TextAnchor.MiddleLeft, bold: true);
        name.RectTransform.Anchors(0, 0, 0.6f, 1).Pos(30, 4).Size(-60, 0);
        var time = UIKit.Label(rt, "playerTimeText", TimeText.Zero, 44f, Palette.Cyan, TextAnchor.MiddleRight);
        time.RectTransform.Anchors(0.5f, 0, 1, 1).Pos(-20, 4).Size(-40, 0);
        part.PlayerTimeText = time;
        outMark = UIKit.Label(rt, "eliminatedText", "OUT", 44f, Palette.Red, TextAnchor.MiddleRight, bold: true);
        outMark.RectTransform.Anchors(0.5f, 0, 1, 1).Pos(-20, 4).Size(-40, 0);
        outMark.GameObject.SetActive(false);
        part.ObjsToActivateOnElimination = new[] { outMark.GameObject };
        part.ObjsToDeactivateOnElimination = new[] { time.GameObject };
        return part;
    }

    /// <summary>
    /// Turns a slot's number label into the field its player types a name into: a dark box over the
    /// label's place, a button so it takes focus like any control, and the label inside it.
    /// </summary>
    public static TextField NameField(PlayerSectionPart slot, Text label, int p)
    {
        var box = UIKit.Node(slot.GameObject.RectTransform!, "playerName" + (p + 1)).Anchors(0, 0.08f, 0.58f, 0.92f).Pos(28, 4).Size(-56, 0);
        var bg = box.GameObject.AddComponent<Image>();
        bg.Sprite = UISprites.Panel;
        bg.Type = ImageType.Sliced;
        bg.Color = new Color(0.02f, 0.02f, 0.08f, 0.7f);
        bg.RaycastTarget = true;
        var button = box.GameObject.AddComponent<Button>();
        button.HoverLift = 0.12f;
        // The names share one group: the arrows walk the list, Tab still leaves it.
        button.NavigationGroup = "playerNames";
        label.Transform.SetParent(box.Transform, false);
        label.RectTransform.Anchors(0, 0, 1, 1).Pos(0, 0).Size(-44, 0);
        var field = box.GameObject.AddComponent<TextField>();
        field.Label = label;
        field.MaxLetters = PlayerNames.MaxLetters;
        field.TextColor = Palette.White;
        field.PlaceholderColor = Palette.Muted;
        return field;
    }

    /// <summary>The lobby's leave question: the shared yes/no panel with the lobby's two answers.</summary>
    public static RectTransform AskToLeave(RectTransform canvas, string name, out Text question, out AskToReturnToMenuScript answers)
    {
        var panel = UIKit.Panel(canvas, name, 1000, 560, Palette.Orange, out var card);
        panel.GameObject.GetComponent<AnimatedPanel>()!.Enabled = false;
        question = UIKit.Label(card, "askReturnToMenuTextStatic", "Leave the tournament?", 52f, Palette.White);
        question.RectTransform.Anchors(0, 0.45f, 1, 1).Size(-80, -40);
        var yes = UIKit.IconButton(card, "acceptOfferButton", Icons.Check, null, Palette.Red, 150f);
        yes.GameObject.RectTransform!.At(0.3f, 0.27f);
        var no = UIKit.IconButton(card, "declineOfferButton", Icons.Close, null, Palette.Cyan, 150f);
        no.BackOrder = BackOrder.DialogNo;
        no.GameObject.RectTransform!.At(0.7f, 0.27f);
        answers = panel.GameObject.AddComponent<AskToReturnToMenuScript>();
        answers.SetButtons(yes, no);
        return panel;
    }
}

/// <summary>Turns a display model slowly about the vertical axis.</summary>
public sealed class SpinSlowly : Behaviour
{
    public float DegreesPerSecond = 25f;
    /// <summary>
    /// At 25 degrees per second a full turn takes 14.4 s. World space keeps the axis vertical
    /// although the ships are tilted by -18 degrees; turning about their own axis would keep the
    /// tilt fixed to the viewer.
    /// </summary>
    protected override void Update() => Transform.Rotate(0, DegreesPerSecond * Time.DeltaTime, 0, Space.World);
}
