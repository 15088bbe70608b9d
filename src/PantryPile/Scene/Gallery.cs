using System.Numerics;
using PantryPile.Content;
using PantryPile.Engine.Rendering;
using PantryPile.Engine.Scene;
using PantryPile.Engine.Services;
using PantryPile.Engine.UI;
using static PantryPile.Screens.UiKit;
using PantryPile.Board.Stage;
using PantryPile.Screens;

namespace PantryPile.Scene;

/// <summary>
/// A developer's view of the whole item catalogue: every kind in catalogue order, first in the pose
/// it takes in the tray, then in two poses the board might give it (the second greyed, as a covered
/// item), over the first kitchen and under the same camera and light as in play, so that each model's
/// tray portrait and its board look can be judged by eye.
/// </summary>
public static class Gallery
{
    /// <summary>The turn an item takes when it lands in the tray.</summary>
    public static readonly Vector3 TrayPose = new(90, 0, 0);

    public const int BoardPoses = 2;

    // World units: one cell per item (an item is about one unit across), a strip under each group
    // for its name, air between groups.
    const float Cell = 1.15f;
    const float NameStrip = 0.5f;
    const float GroupGap = 0.45f;
    const float Margin = 0.35f;
    const float ItemHeight = 5f;

    // The same poses on every run, so that two screenshots of the gallery can be compared.
    const int PoseSeed = 20240;

    /// <summary>Reads the content folder and builds the gallery in <paramref name="world"/>.</summary>
    public static World Run(World world, string contentFolder)
    {
        using var entered = world.Enter();
        var items = ItemModels.Load(contentFolder);
        var kitchens = Kitchens.Load(contentFolder);
        var content = ContentLoader.Load(contentFolder, items.PrefabFor, world.Log);
        Build(world, content.LevelDatabase.matchableObjects, items, kitchens);
        return world;
    }

    public static void Build(World world, IReadOnlyList<MatchableObject> kinds, ItemModels items, Kitchens kitchens)
    {
        ArgumentNullException.ThrowIfNull(kinds);
        float groupWidth = (1 + BoardPoses) * Cell;
        float rowHeight = Cell + NameStrip;
        int perRow = GroupsPerRow(kinds.Count, groupWidth, rowHeight, world.Screen.Aspect);
        int rows = (kinds.Count + perRow - 1) / perRow;
        float gridWidth = perRow * groupWidth + (perRow - 1) * GroupGap;
        float gridHeight = rows * rowHeight;

        // As in play, the view's lower-left corner is the world's origin.
        float viewHeight = MathF.Max(gridHeight + 2f * Margin, (gridWidth + 2f * Margin) / world.Screen.Aspect);
        float viewWidth = viewHeight * world.Screen.Aspect;
        var camera = new GameObject("Gallery Camera");
        camera.Transform.LocalEulerAngles = new Vector3(90, 0, 0);
        camera.Transform.Position = new Vector3(viewWidth / 2f, 10f, viewHeight / 2f);
        camera.AddComponent(new Camera { Orthographic = true, OrthographicSize = viewHeight / 2f, NearClip = 0.1f, FarClip = 40f, BackgroundColor = Rgb(0x2B1D14) });
        world.Add(camera);
        world.Add(kitchens.Build(1));

        // The names sit on a canvas scaled to the window's width, 1080 units across the view.
        var names = ScreenRoot(world, "Gallery Names", sortOrder: 10);
        float unitsPerWorld = ReferenceResolution.X / viewWidth;

        float left = (viewWidth - gridWidth) / 2f;
        float top = (viewHeight + gridHeight) / 2f;
        var random = new Random(PoseSeed);
        for (int k = 0; k < kinds.Count; k++)
        {
            var kind = kinds[k];
            var mesh = items.MeshFor(kind.Model);
            float groupLeft = left + k % perRow * (groupWidth + GroupGap);
            float rowTop = top - k / perRow * rowHeight;
            float z = rowTop - Cell / 2f;
            for (int pose = 0; pose <= BoardPoses; pose++)
            {
                var item = new GameObject(kind.Name + (pose == 0 ? " in the tray" : " on the board " + pose));
                item.Transform.Position = new Vector3(groupLeft + (pose + 0.5f) * Cell, ItemHeight, z);
                // Board poses are drawn the way the level lays items out: any turn about every axis.
                item.Transform.EulerAngles = pose == 0 ? TrayPose
                    : new Vector3(360f * random.NextSingle(), 360f * random.NextSingle(), 360f * random.NextSingle());
                var material = ItemModels.NewMaterial();
                if (pose == BoardPoses) material.SetFloat(MatchableObjectBehavior.OverlayStrength, MatchableObjectBehavior.GreyedOut);
                item.AddComponent<MeshRenderer>().With(mesh, material);
                world.Add(item);
            }

            var nameAt = new Vector2(groupLeft + groupWidth / 2f, rowTop - Cell - NameStrip / 2f) * unitsPerWorld;
            var name = Label(names.Transform, kind.Name, kind.Name, NameStrip * 0.62f * unitsPerWorld, Cocoa,
                BottomLeft, nameAt, new Vector2(groupWidth, NameStrip) * unitsPerWorld, Center);
            name.OutlineWidth = 0.05f * unitsPerWorld;
            name.OutlineColor = Cream;
        }
    }

    // The number of groups across that shows the items largest in a window of this shape.
    static int GroupsPerRow(int count, float groupWidth, float rowHeight, float aspect)
    {
        int best = 1;
        float bestScale = 0f;
        for (int perRow = 1; perRow <= Math.Max(1, count); perRow++)
        {
            int rows = (count + perRow - 1) / perRow;
            float width = perRow * groupWidth + (perRow - 1) * GroupGap + 2f * Margin;
            float height = rows * rowHeight + 2f * Margin;
            float scale = MathF.Min(aspect / width, 1f / height);
            if (scale > bestScale)
            {
                bestScale = scale;
                best = perRow;
            }
        }
        return best;
    }
}
