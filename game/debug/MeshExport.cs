using System.Globalization;
using System.Numerics;
using System.Text;
using Engine;
using Quillfen.Tesquo;
using Quillfen.Tesquo.Battle;

namespace Ombrell.DebugPanel;

/// <summary>Writes one mesh as Wavefront OBJ text: positions, texture coordinates, normals, then faces by 1-based index.</summary>
public static class ObjExporter
{
    public static string MeshToText(Mesh mesh, DateTime exportedAt)
    {
        var nl = Environment.NewLine;
        var text = new StringBuilder();
        text.Append("# Exported ").Append(exportedAt.ToString(CultureInfo.InvariantCulture)).Append(nl);
        text.Append("g ").Append(mesh.Name).Append(nl);
        foreach (var v in mesh.Vertices) text.Append("v ").Append(F(v.X)).Append(' ').Append(F(v.Y)).Append(' ').Append(F(v.Z)).Append(nl);
        foreach (var uv in mesh.Uv) text.Append("vt ").Append(F(uv.X)).Append(' ').Append(F(uv.Y)).Append(nl);
        foreach (var n in mesh.Normals) text.Append("vn ").Append(F(n.X)).Append(' ').Append(F(n.Y)).Append(' ').Append(F(n.Z)).Append(nl);
        var triangles = mesh.Triangles;
        for (var i = 0; i + 2 < triangles.Length; i += 3)
        {
            var (a, b, c) = (triangles[i] + 1, triangles[i + 1] + 1, triangles[i + 2] + 1);
            text.Append(CultureInfo.InvariantCulture, $"f {a}/{a}/{a} {b}/{b}/{b} {c}/{c}/{c}").Append(nl);
        }
        return text.ToString();
    }

    /// <summary>Writes the mesh to <paramref name="path"/> inside <paramref name="storage"/>, replacing an existing file.</summary>
    public static void MeshToFile(Storage storage, Mesh mesh, string path) => storage.WriteAtomic(path, MeshToText(mesh, DateTime.Now));

    private static string F(float value) => value.ToString(CultureInfo.InvariantCulture);
}

/// <summary>
/// Saves meshes as OBJ files. In game they go to "exports/meshes/NAME" in the data folder, whose earlier files are
/// removed first; a file or folder name keeps only letters, digits, "-" and "_", so nothing can reach outside.
/// Only developer builds and devices allowed to debug export.
/// </summary>
public static class MeshesSaver
{
    public const string FolderPath = "exports/meshes";
    private const string NameCharacters = "abcdefghijklmnopqrstuvwxyz0123456789";

    public static string CleanName(string name) => new(name.Where(c => char.IsAsciiLetterOrDigit(c) || c is '-' or '_').ToArray());

    /// <summary>Replaces the data folder's "exports/meshes/NAME" with one file per mesh; the written paths, or none when not allowed.</summary>
    public static IReadOnlyList<string> SaveMeshes(EngineHost host, string folderName, IReadOnlyList<Mesh> meshes)
    {
        if (!Ombrell.Core.AppBuildType.IsDebug(host) && !DeviceIdCheckForDebug.GetDebugAllowedStatus(host))
        {
            host.Log.Warning("Mesh export is for developer builds or devices allowed to debug");
            return [];
        }
        var folder = CleanName(folderName);
        if (folder.Length == 0) throw new ArgumentException($"The export folder name '{folderName}' has no usable characters");
        var root = host.Storage.Sub(FolderPath);
        try
        {
            root.DeleteFolder(folder);
        }
        catch (DirectoryNotFoundException)
        {
            // The first export of this name.
        }
        return WriteMeshes(root.Sub(folder), meshes, host.Random, host.Log);
    }

    /// <summary>Writes one file per mesh into <paramref name="storage"/>, creating it and deleting nothing; the written paths.</summary>
    public static IReadOnlyList<string> WriteMeshes(Storage storage, IReadOnlyList<Mesh> meshes, EngineRandom random, EngineLog? log = null)
    {
        var written = new List<string>();
        foreach (var mesh in meshes)
        {
            var name = CleanName(mesh.Name);
            if (name.Length == 0) name = new string(Enumerable.Range(0, 10).Select(_ => NameCharacters[random.Range(0, NameCharacters.Length)]).ToArray());
            var path = name + ".obj";
            ObjExporter.MeshToFile(storage, mesh, path);
            log?.Info("Mesh saved to " + storage.FullPath(path));
            written.Add(storage.FullPath(path));
        }
        return written;
    }
}

/// <summary>The field view's cube, exported from the debug panel's "Mesh Export" row.</summary>
public static class FieldCubeExport
{
    public const string OptionName = "Mesh Export";
    public const string ButtonText = "Export Field Cube";
    public const string FolderName = "Field_48";

    public static InvokableOption Option(EngineHost host) => new(OptionName, new InvokableOption.NamedInvocation(ButtonText, () =>
    {
        var cube = Mesh.CreateBox(new Vector3(CellViewPool.CubeSize, CellViewPool.CubeSize, CellViewPool.CubeHeight));
        cube.Name = "FieldCube";
        MeshesSaver.SaveMeshes(host, FolderName, [cube]);
    }));
}

/// <summary>The meshes of a field: its cube, and every cell's cube placed on the grid, as one mesh.</summary>
public static class FieldMeshes
{
    public static IReadOnlyList<Mesh> Build(Field field, string name, Vector3 cubeSize)
    {
        var cube = Mesh.CreateBox(cubeSize);
        cube.Name = "Cube";
        var vertices = new List<Vector3>();
        var normals = new List<Vector3>();
        var uv = new List<Vector2>();
        var triangles = new List<int>();
        for (var y = 0; y < field.heightY; y++)
        for (var x = 0; x < field.widthX; x++)
        {
            if (field[x, y].IsEmpty) continue;
            var offset = vertices.Count;
            vertices.AddRange(cube.Vertices.Select(v => v + new Vector3(x, -y, 0)));
            normals.AddRange(cube.Normals);
            uv.AddRange(cube.Uv);
            triangles.AddRange(cube.Triangles.Select(i => i + offset));
        }
        var grid = new Mesh(name) { Vertices = vertices.ToArray(), Normals = normals.ToArray(), Uv = uv.ToArray(), Triangles = triangles.ToArray() };
        return [cube, grid];
    }
}
