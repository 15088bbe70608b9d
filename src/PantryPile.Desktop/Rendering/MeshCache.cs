using System.Numerics;
using Raylib_cs;
using EngineMesh = PantryPile.Engine.Rendering.Mesh;

namespace PantryPile.Desktop.Rendering;

/// <summary>
/// GPU copies of the engine's meshes, made the first time each is drawn. The mesh keeps the copy's
/// number in <see cref="EngineMesh.HostHandle"/>, so finding it again is an array index. Each copy
/// knows whether its surface is closed, so that its back faces can be culled.
/// </summary>
public sealed unsafe class MeshCache : IDisposable
{
    readonly List<Mesh> uploaded = new();
    readonly List<EngineMesh> sources = new();
    readonly List<bool> closed = new();

    public int Count => uploaded.Count;

    public Mesh Get(EngineMesh mesh, out bool isClosed)
    {
        int handle = mesh.HostHandle;
        // The handle is only trusted when it points back at this mesh: another renderer (a test
        // host, a second window) may have numbered it.
        if (handle > 0 && handle <= sources.Count && ReferenceEquals(sources[handle - 1], mesh))
        {
            isClosed = closed[handle - 1];
            return uploaded[handle - 1];
        }
        var indices = MeshFaces.Oriented(mesh);
        isClosed = MeshFaces.IsClosed(mesh.Vertices, indices);
        var gpu = Upload(mesh, indices);
        uploaded.Add(gpu);
        sources.Add(mesh);
        closed.Add(isClosed);
        mesh.HostHandle = uploaded.Count;
        return gpu;
    }

    static Mesh Upload(EngineMesh mesh, int[] indices)
    {
        // Raylib indexes with 16 bits; a bigger mesh is sent as plain triangles instead.
        bool indexed = mesh.Vertices.Length <= ushort.MaxValue + 1;
        int vertexCount = indexed ? mesh.Vertices.Length : indices.Length;
        var gpu = new Mesh
        {
            VertexCount = vertexCount,
            TriangleCount = indices.Length / 3,
            Vertices = (float*)Raylib.MemAlloc((uint)(vertexCount * 3 * sizeof(float))),
            Normals = (float*)Raylib.MemAlloc((uint)(vertexCount * 3 * sizeof(float))),
            TexCoords = (float*)Raylib.MemAlloc((uint)(vertexCount * 2 * sizeof(float))),
            Colors = (byte*)Raylib.MemAlloc((uint)(vertexCount * 4)),
        };
        for (int i = 0; i < vertexCount; i++)
        {
            int v = indexed ? i : indices[i];
            Write3(gpu.Vertices, i, mesh.Vertices[v]);
            Write3(gpu.Normals, i, mesh.Normals[v]);
            gpu.TexCoords[i * 2] = mesh.Uvs[v].X;
            gpu.TexCoords[i * 2 + 1] = mesh.Uvs[v].Y;
            var c = Vector4.Clamp(mesh.Colors[v], Vector4.Zero, Vector4.One) * 255f + new Vector4(0.5f);
            gpu.Colors[i * 4] = (byte)c.X;
            gpu.Colors[i * 4 + 1] = (byte)c.Y;
            gpu.Colors[i * 4 + 2] = (byte)c.Z;
            gpu.Colors[i * 4 + 3] = (byte)c.W;
        }
        if (indexed)
        {
            gpu.Indices = (ushort*)Raylib.MemAlloc((uint)(indices.Length * sizeof(ushort)));
            for (int i = 0; i < indices.Length; i++) gpu.Indices[i] = (ushort)indices[i];
        }
        Raylib.UploadMesh(ref gpu, false);
        // The driver keeps its own copy of the vertices: raylib's is let go. The indices stay, small,
        // since a mesh with them is drawn by them.
        Raylib.MemFree(gpu.Vertices);
        Raylib.MemFree(gpu.Normals);
        Raylib.MemFree(gpu.TexCoords);
        Raylib.MemFree(gpu.Colors);
        gpu.Vertices = gpu.Normals = gpu.TexCoords = null;
        gpu.Colors = null;
        return gpu;
    }

    static void Write3(float* into, int index, Vector3 v)
    {
        into[index * 3] = v.X;
        into[index * 3 + 1] = v.Y;
        into[index * 3 + 2] = v.Z;
    }

    public void Dispose()
    {
        foreach (var mesh in uploaded) Raylib.UnloadMesh(mesh);
        foreach (var mesh in sources) mesh.HostHandle = 0;
        uploaded.Clear();
        sources.Clear();
        closed.Clear();
    }
}
