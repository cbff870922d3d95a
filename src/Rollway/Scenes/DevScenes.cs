/*
 * Registers two scene builders by name, each of which creates its own camera, objects and canvas
 * from nothing. The text sampler lays out the same sentences in two columns that differ in line
 * spacing. The render test computes its textures pixel by pixel and its meshes through
 * MeshBuilder, which the shape methods fill with faces and then turn into a Mesh. MeshBuilder
 * picks the triangle order from a wanted normal, so shape code has to get the normals right but
 * not the corner order. After building, TrackScroller and Spinner supply the motion each frame.
 */
using System.Numerics;
using Rollway.Engine;

namespace Rollway.Scenes;

/// <summary>Developer screens kept for checking the renderer and text.</summary>
public static class DevScenes
{
    public const string TextSamplerName = SceneNames.TextSampler;
    public const string RenderTestName = SceneNames.RenderTest;

    /// <summary>
    /// Hands over the builder methods without calling them, so registering creates no objects.
    /// </summary>
    public static void Register(SceneManager scenes)
    {
        scenes.Register(TextSamplerName, BuildTextSampler);
        scenes.Register(RenderTestName, BuildRenderTest);
    }

    // ---------- TextSampler ----------

    private static readonly (string name, string text, bool arabicScript)[] Samples =
    {
        ("English", "Roll the tunnel to dodge the glowing rings, collect every coin and open the settings to choose your player.", false),
        ("Arabic", "دحرج النفق لتتفادى الحلقات المضيئة، واجمع كل العملات وافتح الإعدادات لتختار لاعبك.", true),
        ("Urdu", "چمکتے حلقوں سے بچنے کے لیے سرنگ کو گھمائیں، ہر سکہ جمع کریں اور اپنا کھلاڑی چننے کے لیے سیٹنگز کھولیں۔", true),
        ("Hindi", "चमकते छल्लों से बचने के लिए सुरंग घुमाएँ, हर सिक्का इकट्ठा करें और अपना खिलाड़ी चुनने के लिए सेटिंग्स खोलें।", false),
    };

    public static void BuildTextSampler()
    {
        var cam = new GameObject(PartNames.MainCamera) { Tag = Tags.MainCamera };
        var c = cam.AddComponent<Camera>();
        c.BackgroundColor = new Color(0.03f, 0.02f, 0.07f, 1f);
        c.Bloom.Enabled = false;

        var canvasGo = new GameObject("Canvas");
        canvasGo.AddComponent<RectTransform>();
        canvasGo.AddComponent<Canvas>();
        var root = canvasGo.Transform;

        var title = RectTransform.Create("title", root);
        title.AnchorMin = new Vector2(0f, 1f); title.AnchorMax = new Vector2(1f, 1f);
        title.Pivot = new Vector2(0.5f, 1f); title.AnchoredPosition = new Vector2(0, -20); title.SizeDelta = new Vector2(-80, 70);
        var tt = title.GameObject.AddComponent<Text>();
        tt.Content = "Text sampler: line spacing 1 (left) and -1 (right)";
        tt.FontSize = 40; tt.Bold = true; tt.Color = new Color(0.55f, 0.95f, 1f);

        const float boxW = 840f, boxH = 230f, top = 1000f, gap = 12f;
        for (int i = 0; i < Samples.Length; i++)
        {
            var (name, text, arabic) = Samples[i];
            // The flag decides two things: whether the text passes through the shaper before it
            // reaches the Text component, and the right alignment below. A new right-to-left
            // sample needs it set.
            string shown = arabic ? ArabicShaper.Shape(text, true, false) : text;
            for (int col = 0; col < 2; col++)
            {
                float spacing = col == 0 ? 1f : -1f;
                // Columns cover 80 to 920 and 1000 to 1840, leaving 80 units between them.
                float x = col == 0 ? 80f : 1000f;
                // Rows step down by 242 units: tops at 960, 718, 476 and 234. The last box ends at
                // 4, just above the canvas's bottom edge, so a fifth sample needs smaller boxes.
                float y = top - 40f - i * (boxH + gap);
                var box = RectTransform.Create($"{name}Box{col}", root);
                // Anchored to the canvas's bottom left but pivoted at the box's top left, so x and
                // y give the box's top-left corner measured upwards from the bottom.
                box.AnchorMin = box.AnchorMax = Vector2.Zero;
                box.Pivot = new Vector2(0f, 1f);
                box.AnchoredPosition = new Vector2(x, y);
                box.SizeDelta = new Vector2(boxW, boxH);
                var bg = box.GameObject.AddComponent<Image>();
                bg.Color = new Color(0.08f, 0.1f, 0.22f, 0.85f);
                bg.RaycastTarget = false;

                var label = RectTransform.Create($"{name}Label{col}", box.Transform).Stretch(14f);
                var t = label.GameObject.AddComponent<Text>();
                t.Content = shown;
                t.FontSize = 38;
                t.LineSpacing = spacing;
                t.WordWrap = true;
                t.Alignment = arabic ? TextAnchor.UpperRight : TextAnchor.UpperLeft;
                t.Color = Color.White;

                var tag = RectTransform.Create($"{name}Tag{col}", box.Transform);
                tag.AnchorMin = tag.AnchorMax = new Vector2(1f, 0f);
                tag.Pivot = new Vector2(1f, 0f);
                tag.AnchoredPosition = new Vector2(-10, 6);
                tag.SizeDelta = new Vector2(300, 30);
                var tg = tag.GameObject.AddComponent<Text>();
                tg.Content = $"{name} · {spacing:0}";
                tg.FontSize = 22; tg.Alignment = TextAnchor.LowerRight;
                tg.Color = new Color(1f, 0.55f, 0.9f, 0.9f);
            }
        }
    }

    // ---------- RenderTest ----------

    private const float TunnelRadius = 6f, SegmentLength = 12f;
    /// <summary>
    /// Segments sets both the tunnel's length and the camera's far plane; Sides sets how many flat
    /// strips make up the wall.
    /// </summary>
    private const int Segments = 18, Sides = 32;

    public static void BuildRenderTest()
    {
        var camGo = new GameObject(PartNames.MainCamera) { Tag = Tags.MainCamera };
        var cam = camGo.AddComponent<Camera>();
        // The far plane is 18 × 12 = 216 units away. From the camera's z of -7 that reaches about
        // 209, just past the tunnel's end at 206.
        cam.FieldOfView = 62f; cam.NearClip = 0.1f; cam.FarClip = Segments * SegmentLength;
        cam.BackgroundColor = new Color(0.01f, 0.005f, 0.03f, 1f);
        camGo.Transform.Position = new Vector3(0f, -2.2f, -7f);
        camGo.Transform.Rotation = Transform.EulerToQuaternion(new Vector3(7f, 0f, 0f));

        var sky = new Material("skybox", "sky");
        RenderSettings.Skybox = sky;

        // One value for the tunnel, both obstacle materials and the halo. They must agree, or the
        // pieces would no longer line up with the tunnel around them.
        var bend = new Vector4(4f, 2.5f, 0f, 0f);
        // Additive grid: the starfield shows between the lines.
        var grid = GridTexture(256, new Color(0.012f, 0.02f, 0.06f, 1f), new Color(1f, 1f, 1f, 1f));
        var track = new Material("track", "tunnel") { MainTexture = grid, Blend = BlendMode.Additive, DoubleSided = true };
        track.SetColor(ShaderProperty.GlowColor, new Color(0.15f, 0.95f, 1f));
        track.SetVector(ShaderProperty.QOffset, bend);
        // X and Y are the offset, of which TrackScroller moves Y; Z and W are the repeats, 8 round
        // the tube and 3 along each segment. Whole numbers let the grid meet itself at the tube's
        // seam and from one segment to the next.
        track.MainTextureST = new Vector4(0f, 0f, 8f, 3f);

        var tube = Tube(TunnelRadius, SegmentLength, Sides, 4);
        var tunnel = new GameObject("tunnel");
        for (int i = 0; i < Segments; i++)
        {
            var seg = new GameObject($"segment{i}", tunnel.Transform);
            // Segments start at z = -10, 2, 14 and so on up to 194. The first begins 3 units
            // behind the camera, so its open end is out of view.
            seg.Transform.LocalPosition = new Vector3(0f, 0f, i * SegmentLength - 10f);
            var r = seg.AddComponent<MeshRenderer>();
            // The segments share one mesh and one material, so a single change to the material
            // scrolls the whole tunnel.
            r.Mesh = tube; r.Material = track;
        }

        var obstacleMat = new Material("track", "obstacle") { MainTexture = Texture.White };
        obstacleMat.SetColor(ShaderProperty.Color, new Color(1f, 0.2f, 0.75f));
        obstacleMat.SetVector(ShaderProperty.QOffset, bend);
        var warnMat = new Material("track", "obstacleWarm") { MainTexture = Texture.White };
        warnMat.SetColor(ShaderProperty.Color, new Color(1f, 0.55f, 0.1f));
        warnMat.SetVector(ShaderProperty.QOffset, bend);
        var halo = new Material("track", "halo") { MainTexture = HaloTexture(64), Blend = BlendMode.Additive, DoubleSided = true };
        halo.SetColor(ShaderProperty.Color, new Color(0.6f, 0.25f, 1f, 0.8f));
        halo.SetVector(ShaderProperty.QOffset, bend);

        var piece = Box(new Vector3(2.3f, 0.7f, 0.7f));
        var haloRing = Ring(TunnelRadius - 0.05f, TunnelRadius - 1.1f, 48);
        for (int ring = 0; ring < 7; ring++)
        {
            // Rings stand at z = 18, 44 and so on up to 174, all inside the tunnel.
            float z = 18f + ring * 26f;
            var ringGo = new GameObject($"obstacleRing{ring}");
            ringGo.Transform.Position = new Vector3(0f, 0f, z);
            // Each ring is turned 37 degrees further than the last. The pieces are its children
            // and turn with it, so the openings do not line up.
            ringGo.Transform.Rotation = Transform.EulerToQuaternion(new Vector3(0f, 0f, ring * 37f));
            int gapAt = ring % 8;
            for (int k = 0; k < 8; k++)
            {
                // Leaves two neighbouring slots of the eight empty as the opening, so a ring has
                // six pieces. Ring 2 skips slots 2 and 3; the wrap would pair slot 7 with slot 0
                // if there were more rings.
                if (k == gapAt || k == (gapAt + 1) % 8) continue;
                float a = k * MathF.PI * 2f / 8f;
                var p = new GameObject($"piece{k}", ringGo.Transform);
                // Centred at radius 5.55; with a half height of 0.35 the outer face lies at about
                // 5.9, just inside the wall at 6.
                p.Transform.LocalPosition = new Vector3(MathF.Cos(a), MathF.Sin(a), 0f) * (TunnelRadius - 0.45f);
                // The extra 90 degrees lays the box's long side along the wall. Slot 0 sits at +X,
                // and its 2.3 side then runs along Y.
                p.Transform.LocalRotation = Transform.EulerToQuaternion(new Vector3(0f, 0f, a * 180f / MathF.PI + 90f));
                var mr = p.AddComponent<MeshRenderer>();
                mr.Mesh = piece; mr.Material = ring % 2 == 0 ? obstacleMat : warnMat;
            }
            var h = new GameObject("halo", ringGo.Transform);
            var hr = h.AddComponent<MeshRenderer>();
            hr.Mesh = haloRing; hr.Material = halo;
        }

        var coinMat = new Material("glow", "coin") { MainTexture = Texture.White };
        coinMat.SetColor(ShaderProperty.Color, new Color(1f, 0.8f, 0.2f));
        coinMat.SetColor(ShaderProperty.GlowColor, new Color(1f, 0.95f, 0.6f));
        var coin = Coin(0.55f, 0.14f, 28);
        for (int i = 0; i < 5; i++)
        {
            var cg = new GameObject($"coin{i}");
            // The five coins climb from x = -1.2 to 1.2 and z = 6 to 14.8, which keeps them in
            // front of the first ring at 18.
            cg.Transform.Position = new Vector3(-1.2f + i * 0.6f, -TunnelRadius + 1.1f, 6f + i * 2.2f);
            var mr = cg.AddComponent<MeshRenderer>();
            mr.Mesh = coin; mr.Material = coinMat;
            cg.AddComponent<Spinner>().DegreesPerSecond = new Vector3(0f, 140f, 0f);
        }

        var shipMat = new Material("lit", "ship") { MainTexture = Texture.White };
        shipMat.SetColor(ShaderProperty.Color, new Color(0.32f, 0.36f, 0.5f));
        shipMat.SetColor(ShaderProperty.GlowColor, new Color(0.1f, 0.55f, 0.9f));
        var ship = new GameObject("ship");
        ship.Transform.Position = new Vector3(0f, -TunnelRadius + 1.3f, 0f);
        var sr = ship.AddComponent<MeshRenderer>();
        sr.Mesh = Ship(); sr.Material = shipMat;
        var flame = new GameObject("flame", ship.Transform);
        // Just behind the ship's tail, whose corners are at z = -0.95.
        flame.Transform.LocalPosition = new Vector3(0f, 0.12f, -1.0f);
        flame.Transform.LocalScale = new Vector3(0.9f, 0.5f, 1f);
        var fr = flame.AddComponent<MeshRenderer>();
        var flameMat = new Material("glow", "flame") { MainTexture = SpotTexture(64), Blend = BlendMode.Additive, DoubleSided = true };
        flameMat.SetColor(ShaderProperty.Color, new Color(0.3f, 0.9f, 1f));
        fr.Mesh = Card(); fr.Material = flameMat;

        tunnel.AddComponent<TrackScroller>().Track = track;
        // Track and Sky are both assigned after the component is added, and both are needed before
        // its first Update, which uses them without a null check.
        tunnel.GetComponent<TrackScroller>()!.Sky = sky;

        var canvasGo = new GameObject("Canvas");
        canvasGo.AddComponent<RectTransform>();
        canvasGo.AddComponent<Canvas>();
        var label = RectTransform.Create("renderTestLabel", canvasGo.Transform);
        label.AnchorMin = label.AnchorMax = new Vector2(0f, 1f);
        label.Pivot = new Vector2(0f, 1f);
        label.AnchoredPosition = new Vector2(40, -30);
        label.SizeDelta = new Vector2(800, 60);
        var t = label.GameObject.AddComponent<Text>();
        t.Content = "RENDER TEST";
        t.FontSize = 44; t.Bold = true; t.Alignment = TextAnchor.UpperLeft;
        t.Color = new Color(0.6f, 1f, 1f);
        t.ShadowColor = new Color(0.1f, 0.3f, 1f, 0.6f);
    }

    /// <summary>Drifts the track texture towards the camera and turns the sky slowly.</summary>
    private sealed class TrackScroller : Behaviour
    {
        public Material Track = null!, Sky = null!;
        private float offset;

        protected override void Update()
        {
            // Kept below 1 so the value does not grow and lose precision. The jump back is
            // invisible because the grid texture repeats every whole unit; one cycle takes 0.625
            // s.
            offset = (offset + Time.DeltaTime * 1.6f) % 1f;
            var st = Track.MainTextureST;
            // Reads the current vector and replaces Y alone, so the repeats set by the builder
            // survive.
            Track.MainTextureST = new Vector4(st.X, -offset, st.Z, st.W);
            // Two degrees per second, so the sky takes 180 s to come round, and the remainder
            // makes it start again from 0.
            Sky.SetFloat(ShaderProperty.Rotation, (Time.GameTime * 2f) % 360f);
        }
    }

    private sealed class Spinner : Behaviour
    {
        public Vector3 DegreesPerSecond;
        protected override void Update() => Transform.Rotate(DegreesPerSecond * Time.DeltaTime, Space.World);
    }

    // ---------- procedural pieces ----------

    /// <summary>Dark tiles with bright edges; the glow tint colours the lines.</summary>
    private static Texture GridTexture(int size, Color fill, Color line)
    {
        var t = new Texture("grid", size, size) { Wrap = TextureWrap.Repeat, Mipmaps = true, Filter = TextureFilter.Trilinear };
        for (int y = 0; y < size; y++)
            for (int x = 0; x < size; x++)
            {
                float dx = MathF.Min(x, size - 1 - x), dy = MathF.Min(y, size - 1 - y);
                // Distance in pixels to the nearest edge of the tile, 0 on the border itself.
                float d = MathF.Min(dx, dy);
                // Pixels 0 to 2 from an edge are fully lit. Repeated tiles meet edge to edge, so a
                // line on the tunnel is 6 pixels wide.
                float core = d < 3f ? 1f : 0f;
                // A soft falloff beside the line: about 0.36 at 3 pixels and 0.20 at 7. Added to
                // the core it would pass 1, hence the cap below.
                float glow = MathF.Exp(-d / 7f) * 0.55f;
                float k = MathF.Min(1f, core + glow);
                t.SetPixel(x, y, Color.Lerp(fill, line, k));
            }
        t.MarkChanged();
        return t;
    }

    private static Texture HaloTexture(int size)
    {
        var t = new Texture("halo", size, size);
        for (int y = 0; y < size; y++)
            for (int x = 0; x < size; x++)
            {
                float v = (y + 0.5f) / size;
                // Depends on the row alone: 1 in the middle, about 0.35 a quarter of the way in
                // and close to 0 at both edges. Ring maps v across its width, so the halo fades
                // out at both its inner and outer rim.
                float k = MathF.Pow(MathF.Sin(v * MathF.PI), 3f);
                t.SetPixel(x, y, new Color(1f, 1f, 1f, k));
            }
        t.MarkChanged();
        return t;
    }

    private static Texture SpotTexture(int size)
    {
        var t = new Texture("spot", size, size);
        for (int y = 0; y < size; y++)
            for (int x = 0; x < size; x++)
            {
                float dx = (x + 0.5f) / size * 2f - 1f, dy = (y + 0.5f) / size * 2f - 1f;
                // Falls from 1 at the centre to 0 at the inscribed circle. The corners lie further
                // out than 1, and without the Max their negative value would turn positive when
                // squared below.
                float k = MathF.Max(0f, 1f - MathF.Sqrt(dx * dx + dy * dy));
                t.SetPixel(x, y, new Color(1f, 1f, 1f, k * k));
            }
        t.MarkChanged();
        return t;
    }

    /// <summary>A unit square in the XY plane facing -Z (towards a camera behind it).</summary>
    private static Mesh Card()
    {
        var b = new MeshBuilder();
        var n = -Vector3.UnitZ;
        // These corners run anticlockwise about +Z, so their cross product points away from n and
        // Quad takes its flipped order.
        b.Quad(new(-0.5f, -0.5f, 0), new(0.5f, -0.5f, 0), new(0.5f, 0.5f, 0), new(-0.5f, 0.5f, 0), new(0, 0), new(1, 0), new(1, 1), new(0, 1), n, n, n, n, n);
        return b.Build("card");
    }

    /// <summary>
    /// Collects faces in lists where index i of V, N and UV describes one vertex, so each vertex
    /// must add to all three. Faces do not share vertices, which lets neighbours have different
    /// normals; T holds three indices per triangle.
    /// </summary>
    private sealed class MeshBuilder
    {
        public readonly List<Vector3> V = new();
        public readonly List<Vector3> N = new();
        public readonly List<Vector2> UV = new();
        public readonly List<int> T = new();

        /// <summary>A quad whose front faces <paramref name="normal"/> (clockwise as seen from there).</summary>
        public void Quad(Vector3 a, Vector3 b, Vector3 c, Vector3 d, Vector2 ua, Vector2 ub, Vector2 uc, Vector2 ud, Vector3 na, Vector3 nb, Vector3 nc, Vector3 nd, Vector3 normal)
        {
            // Taken before the corners are added, so it is the index of a.
            int i = V.Count;
            V.Add(a); V.Add(b); V.Add(c); V.Add(d);
            UV.Add(ua); UV.Add(ub); UV.Add(uc); UV.Add(ud);
            N.Add(na); N.Add(nb); N.Add(nc); N.Add(nd);
            // Compares the side that a, b, c face with the wanted normal; a flip swaps the last
            // two indices of both triangles. Only three corners are tested, so d must lie in their
            // plane with the four going round in order. The normal passed here decides the facing
            // alone, while na to nd are what the mesh stores.
            bool flip = Vector3.Dot(Vector3.Cross(b - a, c - a), normal) < 0f;
            if (!flip) { T.Add(i); T.Add(i + 1); T.Add(i + 2); T.Add(i); T.Add(i + 2); T.Add(i + 3); }
            else { T.Add(i); T.Add(i + 2); T.Add(i + 1); T.Add(i); T.Add(i + 3); T.Add(i + 2); }
        }

        /// <summary>
        /// Flat face: one normal serves for the facing and for all four corners.
        /// </summary>
        public void Quad(Vector3 a, Vector3 b, Vector3 c, Vector3 d, Vector3 n) =>
            Quad(a, b, c, d, new(0, 0), new(1, 0), new(1, 1), new(0, 1), n, n, n, n, n);

        public void Tri(Vector3 a, Vector3 b, Vector3 c, Vector3 n)
        {
            int i = V.Count;
            V.Add(a); V.Add(b); V.Add(c);
            // With a single UV for the whole face it samples one point of a texture, so these
            // faces suit plain materials.
            UV.Add(Vector2.Zero); UV.Add(Vector2.Zero); UV.Add(Vector2.Zero);
            N.Add(n); N.Add(n); N.Add(n);
            // The same facing test as in Quad, so callers may give the corners in either
            // direction.
            if (Vector3.Dot(Vector3.Cross(b - a, c - a), n) >= 0f) { T.Add(i); T.Add(i + 1); T.Add(i + 2); }
            else { T.Add(i); T.Add(i + 2); T.Add(i + 1); }
        }

        public Mesh Build(string name)
        {
            // ToArray makes copies, so faces added to the builder later do not reach this mesh.
            var m = new Mesh(name) { Vertices = V.ToArray(), Normals = N.ToArray(), UV = UV.ToArray(), Triangles = T.ToArray() };
            m.MarkChanged();
            return m;
        }
    }

    /// <summary>The inside of a cylinder along +Z, faces turned towards the axis.</summary>
    private static Mesh Tube(float radius, float length, int sides, int rows)
    {
        var b = new MeshBuilder();
        for (int r = 0; r < rows; r++)
        {
            float z0 = length * r / rows, z1 = length * (r + 1) / rows;
            for (int s = 0; s < sides; s++)
            {
                // The last strip ends at a full turn with u = 1 on vertices of its own. Reusing
                // the first column, where u = 0, would run the whole texture backwards across one
                // strip.
                float a0 = MathF.PI * 2f * s / sides, a1 = MathF.PI * 2f * (s + 1) / sides;
                var d0 = new Vector3(MathF.Cos(a0), MathF.Sin(a0), 0f);
                var d1 = new Vector3(MathF.Cos(a1), MathF.Sin(a1), 0f);
                float u0 = (float)s / sides, u1 = (float)(s + 1) / sides;
                // The cast comes before the division; with integers, row 1 of 4 would give 0
                // instead of 0.25.
                float v0 = (float)r / rows, v1 = (float)(r + 1) / rows;
                // Points from the middle of the strip to the axis and decides the facing. The
                // corners get their own inward normals, which neighbouring strips share in value,
                // so the wall shades smoothly.
                var mid = -(d0 + d1) * 0.5f;
                b.Quad(d0 * radius + new Vector3(0, 0, z0), d1 * radius + new Vector3(0, 0, z0), d1 * radius + new Vector3(0, 0, z1), d0 * radius + new Vector3(0, 0, z1),
                    new(u0, v0), new(u1, v0), new(u1, v1), new(u0, v1), -d0, -d1, -d1, -d0, mid);
            }
        }
        return b.Build("tube");
    }

    /// <summary>A flat ring in the XY plane, v running from the outer to the inner edge.</summary>
    private static Mesh Ring(float outer, float inner, int sides)
    {
        var b = new MeshBuilder();
        for (int s = 0; s < sides; s++)
        {
            float a0 = MathF.PI * 2f * s / sides, a1 = MathF.PI * 2f * (s + 1) / sides;
            var d0 = new Vector3(MathF.Cos(a0), MathF.Sin(a0), 0f);
            var d1 = new Vector3(MathF.Cos(a1), MathF.Sin(a1), 0f);
            var n = -Vector3.UnitZ;
            // u starts again on each side, which does not show with HaloTexture because its
            // columns are all alike.
            b.Quad(d0 * outer, d1 * outer, d1 * inner, d0 * inner, new(0, 0), new(1, 0), new(1, 1), new(0, 1), n, n, n, n, n);
        }
        return b.Build("ring");
    }

    private static Mesh Box(Vector3 size)
    {
        var b = new MeshBuilder();
        var h = size * 0.5f;
        for (int axis = 0; axis < 3; axis++)
            for (int sign = -1; sign <= 1; sign += 2)
            {
                var n = axis == 0 ? Vector3.UnitX : axis == 1 ? Vector3.UnitY : Vector3.UnitZ;
                n *= sign;
                // u is the next axis in turn and v is perpendicular to both. For the +X face, n is
                // X, u is Y and v is Z.
                var u = axis == 0 ? Vector3.UnitY : axis == 1 ? Vector3.UnitZ : Vector3.UnitX;
                var v = Vector3.Cross(n, u);
                // Multiplies component by component, which keeps just the half size along n: for
                // the 2.3 wide piece the +X face is centred at (1.15, 0, 0).
                var c = n * h;
                var du = u * h; var dv = v * h;
                b.Quad(c - du - dv, c + du - dv, c + du + dv, c - du + dv, n);
            }
        return b.Build("box");
    }

    /// <summary>A coin standing upright, facing the camera along Z.</summary>
    private static Mesh Coin(float radius, float thickness, int sides)
    {
        var b = new MeshBuilder();
        float hz = thickness * 0.5f;
        for (int s = 0; s < sides; s++)
        {
            float a0 = MathF.PI * 2f * s / sides, a1 = MathF.PI * 2f * (s + 1) / sides;
            var d0 = new Vector3(MathF.Cos(a0), MathF.Sin(a0), 0f) * radius;
            var d1 = new Vector3(MathF.Cos(a1), MathF.Sin(a1), 0f) * radius;
            // The two caps are fans round their centre points. Both list the corners in the same
            // direction and differ in z and normal, leaving Tri to turn one of them round.
            b.Tri(new Vector3(0, 0, -hz), d0 + new Vector3(0, 0, -hz), d1 + new Vector3(0, 0, -hz), -Vector3.UnitZ);
            b.Tri(new Vector3(0, 0, hz), d0 + new Vector3(0, 0, hz), d1 + new Vector3(0, 0, hz), Vector3.UnitZ);
            // The sum of two neighbouring rim points lies midway between them, so this is the
            // outward direction of the side; the rim is shaded as flat facets.
            var n = Vector3.Normalize(d0 + d1);
            b.Quad(d0 + new Vector3(0, 0, -hz), d1 + new Vector3(0, 0, -hz), d1 + new Vector3(0, 0, hz), d0 + new Vector3(0, 0, hz), n);
        }
        return b.Build("coin");
    }

    /// <summary>A low wedge with swept wings, nose along +Z.</summary>
    private static Mesh Ship()
    {
        var b = new MeshBuilder();
        var nose = new Vector3(0f, 0.05f, 1.3f);
        var top = new Vector3(0f, 0.45f, -0.6f);
        var tailL = new Vector3(-0.45f, 0.1f, -0.95f);
        var tailR = new Vector3(0.45f, 0.1f, -0.95f);
        var wingL = new Vector3(-1.25f, -0.05f, -0.9f);
        var wingR = new Vector3(1.25f, -0.05f, -0.9f);
        var belly = new Vector3(0f, -0.2f, -0.5f);
        void Face(Vector3 a, Vector3 c, Vector3 d, Vector3 outward)
        {
            var n = Vector3.Normalize(Vector3.Cross(c - a, d - a));
            // The corner order may give either sign, so the normal is turned to the outward side
            // before Tri uses it for both shading and winding.
            if (Vector3.Dot(n, outward) < 0) n = -n;
            b.Tri(a, c, d, n);
        }
        var centre = new Vector3(0f, 0.1f, -0.3f);
        // Outward is taken as the direction from a fixed inner point to the face's middle. For the
        // rear face tailL, tailR, belly that is (0, -0.1, -0.5), back and slightly down. If the
        // vertices move, centre must stay inside the hull or faces will turn inwards.
        void F(Vector3 a, Vector3 c, Vector3 d) => Face(a, c, d, (a + c + d) / 3f - centre);
        // Ten triangles close the hull: three on top, two for the wings' upper sides, two under
        // the nose and three underneath at the back.
        F(nose, top, tailL); F(nose, tailR, top); F(top, tailR, tailL);
        F(nose, tailL, wingL); F(nose, wingR, tailR);
        F(nose, wingL, belly); F(nose, belly, wingR);
        F(wingL, tailL, belly); F(wingR, belly, tailR); F(tailL, tailR, belly);
        return b.Build("ship");
    }
}
