/*
 * Builds a small World in code and returns it; nothing here runs frames. Build places the camera,
 * the coloured shapes and the confetti, then adds two canvas roots, one for the backdrop and one
 * for the interface. Block, Panel and Label each make a child object and return its renderer or
 * graphic, so that the caller can go on setting it up. The confetti's ParticleEffect is shared:
 * Replay starts it on a timer and the Play button starts it on a click. Cube and Sphere compute
 * their vertices and pass them to Finish, which makes the Mesh.
 */
using System.Numerics;
using PantryPile.Engine.Rendering;
using PantryPile.Engine.Scene;
using PantryPile.Engine.Services;
using PantryPile.Engine.UI;

namespace PantryPile.Desktop;

/// <summary>
/// A stand-in scene for the host until the game's own entry exists: a few lit blocks and a ball under
/// the game's top-down camera, one of them greyed out as a covered item would be, a confetti burst,
/// and a small interface. Delete this file once the game builds its world.
/// </summary>
public static class DemoWorld
{
    public static World Build()
    {
        var world = new World();

        var cameraObject = new GameObject("Main Camera");
        // Pitched 90 degrees about X from a height of 10, the camera looks straight down. Its x
        // and z, 3 and 6, fall among the blocks, which lie between x 1 and 5 and z 3 and 10.
        cameraObject.Transform.LocalPosition = new Vector3(3, 10, 6);
        cameraObject.Transform.LocalEulerAngles = new Vector3(90, 0, 0);
        var camera = cameraObject.AddComponent<Camera>();
        camera.Orthographic = true;
        camera.OrthographicSize = 6;
        camera.BackgroundColor = new Vector4(0.93f, 0.86f, 0.76f, 1);
        world.Add(cameraObject);

        // One cube mesh serves seven blocks; position, scale and colour come from each block's
        // transform and material, so a change to the mesh shows in all of them.
        var cube = Cube();
        var ball = Sphere(24, 16);
        var board = new GameObject("Board");
        world.Add(board);
        // x = 1 must show left of x = 5, and z = 10 near the top: the orientation check.
        Block(board, "Left", cube, new Vector3(1, 0, 3), new Vector4(0.92f, 0.3f, 0.28f, 1));
        Block(board, "Right", cube, new Vector3(5, 0, 3), new Vector4(0.25f, 0.5f, 0.95f, 1));
        Block(board, "Top", cube, new Vector3(3, 0, 10), new Vector4(0.35f, 0.78f, 0.35f, 1));
        // The same red twice, the second covered: it must read as unavailable and still as red.
        Block(board, "Open", cube, new Vector3(1.9f, 0, 6.6f), new Vector4(0.92f, 0.3f, 0.28f, 1));
        // Block makes a new Material on each call, so the overlay set here leaves "Open" untouched
        // although both have the same red.
        Block(board, "Covered", cube, new Vector3(1.9f, 0, 5.2f), new Vector4(0.92f, 0.3f, 0.28f, 1)).Material!.SetFloat("_OverlayStrength", 0.7f);
        Block(board, "Ball", ball, new Vector3(4.1f, 0, 6.6f), new Vector4(1f, 0.82f, 0.25f, 1));
        var spinner = Block(board, "Spinner", cube, new Vector3(4.1f, 0, 5.0f), new Vector4(0.7f, 0.45f, 0.9f, 1));
        spinner.GameObject.AddComponent<Spin>();
        // Scaled to 3.6 by 0.1 by 0.5, the bar spans x 1.2 to 4.8 and z 5.65 to 6.15. At y 0.8 it
        // lies above the resting cubes' tops at 0.5, and from above it overlaps the facing edges
        // of "Open" (from z 6.1) and "Covered" (up to z 5.7), which shows blending over solid
        // colours.
        var glass = Block(board, "Glass", cube, new Vector3(3f, 0.8f, 5.9f), new Vector4(0.6f, 0.9f, 1f, 0.45f));
        glass.Transparent = true;
        glass.Transform.LocalScale = new Vector3(3.6f, 0.1f, 0.5f);

        var confetti = new GameObject("Confetti", board.Transform);
        confetti.Transform.LocalPosition = new Vector3(3, 2, 8);
        var effect = confetti.AddComponent<ParticleEffect>();
        effect.Direction = new Vector3(0, 1, 0.3f);
        effect.Spread = 70;
        confetti.AddComponent<Replay>();

        world.Add(Backdrop());
        world.Add(Hud(effect));
        return world;
    }

    /// <summary>
    /// The object is attached to the parent's transform and not added to the world by itself, so
    /// the parent must be in the world for it to belong there.
    /// </summary>
    static MeshRenderer Block(GameObject parent, string name, Mesh mesh, Vector3 position, Vector4 color)
    {
        var obj = new GameObject(name, parent.Transform);
        obj.Transform.LocalPosition = position;
        return obj.AddComponent<MeshRenderer>().With(mesh, new Material("Standard", color));
    }

    // Full-screen, behind the world: a negative sort order puts a screen root under the 3D pass.
    static GameObject Backdrop()
    {
        var root = CanvasRoot("Backdrop", -1);
        var image = Panel(root, "Gradient", new Vector4(0.98f, 0.93f, 0.84f, 1));
        image.Rect().Stretch();
        image.BottomColor = new Vector4(0.93f, 0.74f, 0.6f, 1);
        return root;
    }

    static GameObject Hud(ParticleEffect effect)
    {
        var root = CanvasRoot("Hud", 0);
        root.AddComponent<InputGate>();

        var header = Panel(root, "Header", new Vector4(0.99f, 0.6f, 0.3f, 1));
        header.Rect().Anchor(new Vector2(0.5f, 1), new Vector2(0.5f, 1)).Place(new Vector2(0, -40), new Vector2(980, 240));
        header.BottomColor = new Vector4(0.9f, 0.36f, 0.22f, 1);
        header.CornerRadius = 48;
        header.OutlineWidth = 6;
        header.OutlineColor = new Vector4(1, 1, 1, 0.9f);

        var title = Label(header.GameObject, "Title", "Pantry Pile", 104);
        title.Rect().Stretch(0, 70, 0, 10);
        title.OutlineWidth = 5;
        title.OutlineColor = new Vector4(0.45f, 0.15f, 0.08f, 0.7f);
        var subtitle = Label(header.GameObject, "Subtitle", "Renderer check · Level 1", 44);
        subtitle.Rect().Stretch(0, 20, 0, 160);
        subtitle.Color = new Vector4(1, 0.95f, 0.88f, 1);

        var left = Label(root, "Corner", "Coins 250", 48);
        left.Rect().Anchor(new Vector2(0, 1), new Vector2(0, 1)).Place(new Vector2(60, -300), new Vector2(600, 80));
        left.Alignment = TextAlignment.Left;
        left.Color = new Vector4(0.35f, 0.2f, 0.12f, 1);

        var play = Panel(root, "Play", new Vector4(0.4f, 0.8f, 0.35f, 1));
        play.Rect().Anchor(new Vector2(0.5f, 0), new Vector2(0.5f, 0)).Place(new Vector2(0, 150), new Vector2(620, 180));
        play.BottomColor = new Vector4(0.2f, 0.6f, 0.22f, 1);
        // Half the panel's height of 180, which makes the two ends full half circles; change the
        // two together.
        play.CornerRadius = 90;
        play.OutlineWidth = 8;
        play.OutlineColor = new Vector4(1, 1, 1, 1);
        var button = play.GameObject.AddComponent<Button>();
        // The handler captures the confetti made in Build. A click does not move Replay's timer,
        // so the next timed burst still comes when it was due.
        button.OnClick.AddListener(() =>
        {
            Log.Write("[Demo] Play clicked");
            effect.Play();
        });
        var label = Label(play.GameObject, "Label", "Play", 84);
        label.Rect().Stretch();
        label.OutlineWidth = 4;
        label.OutlineColor = new Vector4(0.1f, 0.35f, 0.1f, 0.6f);
        return root;
    }

    /// <summary>
    /// Both roots are laid out against the same 1080 by 1920 reference, so the sizes and offsets
    /// given in Hud are in those units, not window pixels.
    /// </summary>
    static GameObject CanvasRoot(string name, int sortOrder)
    {
        var root = new GameObject(name);
        root.AddComponent<Canvas>().SortOrder = sortOrder;
        root.AddComponent<CanvasScaler>().ReferenceResolution = new Vector2(1080, 1920);
        root.AddComponent<RectTransform>().Stretch();
        return root;
    }

    static Image Panel(GameObject parent, string name, Vector4 color)
    {
        var obj = new GameObject(name, parent.Transform);
        // Rect() requires this component and Panel's callers use it straight away to place the
        // image, so it has to be added here.
        obj.AddComponent<RectTransform>();
        var image = obj.AddComponent<Image>();
        image.Color = color;
        return image;
    }

    static Text Label(GameObject parent, string name, string value, float size)
    {
        var obj = new GameObject(name, parent.Transform);
        obj.AddComponent<RectTransform>();
        var text = obj.AddComponent<Text>();
        text.Value = value;
        text.FontSize = size;
        return text;
    }

    static RectTransform Rect(this Graphic graphic) => graphic.GameObject.GetRequiredComponent<RectTransform>();

    /// <summary>
    /// Each face gets four vertices of its own, 24 in all, because a corner shared by three faces
    /// could hold only one normal and the flat shading would be lost.
    /// </summary>
    static Mesh Cube()
    {
        var vertices = new List<Vector3>();
        var normals = new List<Vector3>();
        var indices = new List<int>();
        Vector3[] axes = [Vector3.UnitX, -Vector3.UnitX, Vector3.UnitY, -Vector3.UnitY, Vector3.UnitZ, -Vector3.UnitZ];
        foreach (var n in axes)
        {
            // u must not be parallel to n, or the cross product below is zero and the face
            // collapses to a line; hence X for the top and bottom faces and Y for the rest.
            var u = MathF.Abs(n.Y) > 0.5f ? Vector3.UnitX : Vector3.UnitY;
            var v = Vector3.Cross(n, u);
            int start = vertices.Count;
            // The corners go round the face in order. With v = n × u, u × v gives n back, so the
            // six faces wind the same way about their outward normals. For n = +X the first corner
            // is (0.5, -0.5, -0.5).
            foreach (var (a, b) in new[] { (-1f, -1f), (1f, -1f), (1f, 1f), (-1f, 1f) })
            {
                vertices.Add((n + u * a + v * b) * 0.5f);
                normals.Add(n);
            }
            indices.AddRange([start, start + 1, start + 2, start, start + 2, start + 3]);
        }
        return Finish("Cube", vertices, normals, indices);
    }

    /// <summary>
    /// Rings of vertices run from the pole at +Y (phi 0) to the one at -Y (phi pi). Both counts
    /// must be above zero, since they divide the angles.
    /// </summary>
    static Mesh Sphere(int slices, int stacks)
    {
        var vertices = new List<Vector3>();
        var normals = new List<Vector3>();
        var indices = new List<int>();
        for (int s = 0; s <= stacks; s++)
        {
            float phi = MathF.PI * s / stacks;
            // Runs to slices inclusive: the last column repeats the first one's position, so a
            // ring holds slices + 1 vertices. With 24 slices and 16 stacks that makes 25 × 17 =
            // 425.
            for (int i = 0; i <= slices; i++)
            {
                float theta = MathF.Tau * i / slices;
                var n = new Vector3(MathF.Sin(phi) * MathF.Cos(theta), MathF.Cos(phi), MathF.Sin(phi) * MathF.Sin(theta));
                // Only the position is scaled, to a radius of 0.55; the normal keeps its unit
                // length.
                vertices.Add(n * 0.55f);
                normals.Add(n);
            }
        }
        for (int s = 0; s < stacks; s++)
        {
            for (int i = 0; i < slices; i++)
            {
                // a is a vertex on ring s and b the one below it on the next ring. With 24 slices,
                // s = 1 and i = 0 give a = 25 and b = 50. The stride must match the slices + 1
                // vertices per ring laid down above.
                int a = s * (slices + 1) + i, b = a + slices + 1;
                indices.AddRange([a, b, a + 1, a + 1, b, b + 1]);
            }
        }
        return Finish("Ball", vertices, normals, indices);
    }

    /// <summary>
    /// Colours and texture coordinates are sized from the vertex count, to run parallel to the
    /// positions. Vertices are white and texture coordinates zero; a block's tint comes from its
    /// material.
    /// </summary>
    static Mesh Finish(string name, List<Vector3> vertices, List<Vector3> normals, List<int> indices)
    {
        var colors = new Vector4[vertices.Count];
        Array.Fill(colors, Vector4.One);
        return new Mesh(name, vertices.ToArray(), normals.ToArray(), colors, new Vector2[vertices.Count], indices.ToArray());
    }

    sealed class Spin : Component
    {
        /// <summary>
        /// Multiplying by the frame time keeps the speed at 1.2 radians a second whatever the frame
        /// rate, about 5.2 seconds a turn. The axis is normalised because CreateFromAxisAngle
        /// expects a unit vector.
        /// </summary>
        protected override void Update() =>
            Transform.LocalRotation *= Quaternion.CreateFromAxisAngle(Vector3.Normalize(new Vector3(0.3f, 1, 0.2f)), GameTime.DeltaTime * 1.2f);
    }

    // Plays the burst again every few seconds so that a still frame catches flakes in the air.
    sealed class Replay : Component
    {
        float next;

        protected override void Update()
        {
            if (GameTime.Time < next) return;
            // Counted from the present time, not from the old due time, so a long stall leads to
            // one burst and not several in a row: played at 10.0, it is next due at 12.5.
            next = GameTime.Time + 2.5f;
            GetRequiredComponent<ParticleEffect>().Play();
        }
    }
}
