using System.Numerics;
using PantryPile.Engine.Rendering;
using PantryPile.Engine.Scene;
using PantryPile.Engine.UI;
using PantryPile.Board.Rules;

namespace PantryPile.Board.Sight;

/// <summary>
/// The pile of a simulated board as the game's camera shows it in a phone's portrait window: each
/// item's mesh in its cell, turned as the spawn turns it, drawn into a <see cref="CoverageRaster"/>
/// with the camera fitted as the board fits it. How much of each item shows is its pixels among the
/// others over its pixels alone; that is what <see cref="PlayerSight"/> is measured against.
/// </summary>
public sealed class PileRender
{
    readonly BoardModel board;
    readonly IReadOnlyList<Mesh> meshes;
    readonly IReadOnlyList<IReadOnlyList<Vector3>>? rests;
    readonly Matrix4x4[] turns;
    readonly int[] visible, alone;

    /// <param name="kindMeshes">The mesh of each kind of the board.</param>
    /// <param name="kindRests">The ways each kind may lie (<see cref="Content.MatchableObject.Rests"/>); null: any way.</param>
    public PileRender(BoardModel board, IReadOnlyList<Mesh> kindMeshes, IReadOnlyList<IReadOnlyList<Vector3>>? kindRests = null)
    {
        rests = kindRests;
        ArgumentNullException.ThrowIfNull(board);
        ArgumentNullException.ThrowIfNull(kindMeshes);
        if (kindMeshes.Count < board.KindCount) throw new ArgumentException($"{board.KindCount} kinds need a mesh each.", nameof(kindMeshes));
        this.board = board;
        meshes = kindMeshes;
        turns = new Matrix4x4[board.CellCount];
        Array.Fill(turns, Matrix4x4.Identity);
        visible = new int[board.CellCount];
        alone = new int[board.CellCount];
    }

    /// <summary>Turns every item afresh, three draws each, as the spawn does (after the deal: the ways an item lies are its kind's).</summary>
    public void Turn(Random random)
    {
        ArgumentNullException.ThrowIfNull(random);
        for (int c = 0; c < turns.Length; c++)
        {
            IReadOnlyList<Vector3> ways = rests != null && board.IsPresent(c) ? rests[board.KindAt(c)] : [];
            var euler = PileGeometry.Turn(ways, random.NextSingle(), random.NextSingle(), random.NextSingle());
            turns[c] = Matrix4x4.CreateFromQuaternion(EulerMath.FromEuler(euler));
        }
    }

    /// <summary>Draws the items lying on the board into the raster (cleared first) and counts what shows of each.</summary>
    public void Render(CoverageRaster raster)
    {
        ArgumentNullException.ThrowIfNull(raster);
        var (toClip, halfWidth, size) = Fit(raster.Width, raster.Height);

        raster.Clear();
        Array.Clear(visible);
        Array.Clear(alone);
        for (int c = 0; c < board.CellCount; c++)
        {
            if (!board.IsPresent(c)) continue;
            var position = PileGeometry.CellPosition(board.Level.FirstLayerSize, board.LayerOf(c), board.XOf(c), board.YOf(c), new Vector2(halfWidth, size));
            var world = turns[c] * Matrix4x4.CreateTranslation(position) * toClip;
            var mesh = meshes[board.KindAt(c)];
            alone[c] = raster.Footprint(mesh, world);
            raster.Draw(mesh, world, c);
        }
        raster.CountOwners(visible);
    }

    /// <summary>The item's turn as the spawn gave it.</summary>
    public Matrix4x4 TurnOf(int cell) => turns[cell];

    /// <summary>The item's mesh to clip space, turned and in its cell, through the camera as the board fits it to a window of that size.</summary>
    public Matrix4x4 ItemToClip(int cell, int width, int height)
    {
        var (toClip, halfWidth, size) = Fit(width, height);
        var position = PileGeometry.CellPosition(board.Level.FirstLayerSize, board.LayerOf(cell), board.XOf(cell), board.YOf(cell), new Vector2(halfWidth, size));
        return turns[cell] * Matrix4x4.CreateTranslation(position) * toClip;
    }

    /// <summary>World to clip space through the camera as the board fits it to a window of that size.</summary>
    public Matrix4x4 ViewProjection(int width, int height) => Fit(width, height).ToClip;

    (Matrix4x4 ToClip, float HalfWidth, float Size) Fit(int width, int height)
    {
        float aspect = (float)width / height;
        // A phone's HUD is laid out by the window's width: the tray's top edge stands its layout height
        // up, in the window's pixels.
        float trayTop = TrayLayout.PhoneSlotsPosition.Y * width / CanvasScaler.DefaultReferenceResolution.X;
        var (halfWidth, size) = ViewFit.Fit(board.Level.FirstLayerSize + 1, aspect, tablet: false, landscape: aspect > 1,
            ViewFit.FreeBelow(trayTop, height));
        var view = Camera.View(ViewFit.EyeFor(halfWidth, size), EulerMath.FromEuler(ViewFit.LookingDown));
        return (view * Camera.OrthographicProjection(size, aspect, ViewFit.NearClip, ViewFit.FarClip), halfWidth, size);
    }

    /// <summary>The pixels of the item that show at the last render.</summary>
    public int VisiblePixels(int cell) => visible[cell];

    /// <summary>The pixels the item would cover with nothing over it.</summary>
    public int PixelsAlone(int cell) => alone[cell];

    /// <summary>The share of the item that shows at the last render, 0 for a cell that holds nothing.</summary>
    public double VisibleFraction(int cell) => alone[cell] == 0 ? 0 : (double)visible[cell] / alone[cell];
}
