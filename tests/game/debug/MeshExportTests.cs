/*
 * Checks mesh export to OBJ text at three levels: the bare text of one mesh, the in-game save
 * under the data folder, and the command-line verb that writes to a folder the caller names. Read
 * is the shared judge of a file's structure: it parses the text, fails on a malformed record and
 * returns the record counts. The two file tests plant a bystander file first, so that deleting too
 * much shows up.
 */
using System.Globalization;
using System.Numerics;
using Engine;
using Ombrell.DebugPanel;
using Quillfen.Tesquo.Battle;
using Tests.Engine;

namespace Tests.Game.Debug;

public class MeshExportTests
{
    /// <summary>A small OBJ reader: counts of each record and every face index checked against its record count.</summary>
    private static (int V, int Vt, int Vn, int F) Read(string text)
    {
        var (v, vt, vn, faces) = (0, 0, 0, new List<int[]>());
        foreach (var line in text.Split('\n', StringSplitOptions.RemoveEmptyEntries))
        {
            var parts = line.TrimEnd('\r').Split(' ');
            switch (parts[0])
            {
                case "v": Assert.Equal(4, parts.Length); v++; break;
                case "vt": Assert.Equal(3, parts.Length); vt++; break;
                case "vn": Assert.Equal(4, parts.Length); vn++; break;
                case "f":
                    Assert.Equal(4, parts.Length);
                    faces.AddRange(parts.Skip(1).Select(p => p.Split('/').Select(i => int.Parse(i, CultureInfo.InvariantCulture)).ToArray()));
                    break;
                case "#" or "g": break;
                default: throw new Xunit.Sdk.XunitException("unknown OBJ line: " + line);
            }
            // The parsed numbers are thrown away; the call is there to fail on text that is not a
            // number.
            if (parts[0] is "v" or "vt" or "vn") Assert.All(parts.Skip(1), p => float.Parse(p, CultureInfo.InvariantCulture));
        }
        // Indices are checked once all lines are read, when the record counts are final. OBJ
        // counts from 1, so 0 is out of range. Each f line added three corners, so two lines give
        // six entries and a face count of 6 / 3 = 2.
        foreach (var face in faces)
        {
            Assert.InRange(face[0], 1, v);
            Assert.InRange(face[1], 1, vt);
            Assert.InRange(face[2], 1, vn);
        }
        return (v, vt, vn, faces.Count / 3);
    }

    private static Mesh Quad(string name) => new(name)
    {
        Vertices = [new(0, 0, 0), new(1, 0, 0), new(1, 1, 0), new(0, 1, 0)],
        Uv = [new(0, 0), new(1, 0), new(1, 1), new(0, 1)],
        Normals = [Vector3.UnitZ, Vector3.UnitZ, Vector3.UnitZ, Vector3.UnitZ],
        Triangles = [0, 1, 2, 0, 2, 3],
    };

    [Fact]
    public void A_two_triangle_mesh_gives_its_golden_file()
    {
        // The fixed date makes the header line predictable, so the whole text can be compared
        // exactly, including the line ending after the last face.
        var text = ObjExporter.MeshToText(Quad("Quad"), new DateTime(2026, 1, 2, 3, 4, 5));
        var nl = Environment.NewLine;
        Assert.Equal(string.Join(nl,
            "# Exported 01/02/2026 03:04:05", "g Quad",
            "v 0 0 0", "v 1 0 0", "v 1 1 0", "v 0 1 0",
            "vt 0 0", "vt 1 0", "vt 1 1", "vt 0 1",
            "vn 0 0 1", "vn 0 0 1", "vn 0 0 1", "vn 0 0 1",
            "f 1/1/1 2/2/2 3/3/3", "f 1/1/1 3/3/3 4/4/4") + nl, text);
        Assert.Equal((4, 4, 4, 2), Read(text));
    }

    [Fact]
    public void The_in_game_export_replaces_only_its_own_folder_under_the_data_folder_with_clean_names()
    {
        using var data = new ScratchFolder();
        using var host = new EngineHost(new EngineHostOptions { DataPath = data.Path, Seed = 3 });
        Ombrell.Core.AppBuildType.Set(host, Ombrell.Core.BuildType.Debug);
        host.Storage.WriteAtomic("exports/meshes/Other/Keep.obj", "kept");

        // The two saves go to the same folder name on purpose: the second must remove Old.obj and
        // the file of the unnamed mesh. The names also test cleaning: "../Field_48" has to end up
        // as Field_48 inside exports/meshes, "../../evil name" becomes evilname, and an empty name
        // is replaced by ten lower-case letters or digits.
        var first = MeshesSaver.SaveMeshes(host, "../Field_48", [Quad("Old"), Quad("")]);
        var second = MeshesSaver.SaveMeshes(host, "../Field_48", [Quad("../../evil name"), Quad("Cube")]);

        Assert.Equal(2, first.Count);
        Assert.Matches("^[a-z0-9]{10}\\.obj$", Path.GetFileName(first[1]));
        Assert.Equal(["Cube.obj", "evilname.obj"], host.Storage.Sub("exports/meshes/Field_48").List());
        Assert.True(host.Storage.Exists("exports/meshes/Other/Keep.obj"));
        // The separator is part of the prefix so that a sibling folder such as Field_480 would not
        // pass.
        Assert.All(second, p => Assert.StartsWith(host.Storage.FullPath("exports/meshes/Field_48") + Path.DirectorySeparatorChar, p));
        foreach (var path in second) Read(File.ReadAllText(path));
    }

    [Fact]
    public void The_verb_writes_the_layouts_meshes_into_its_folder_creating_it_and_deleting_nothing()
    {
        using var target = new ScratchFolder();
        var dir = Path.Combine(target.Path, "out", "meshes");
        Directory.CreateDirectory(dir);
        File.WriteAllText(Path.Combine(dir, "mine.txt"), "stays");
        var output = new StringWriter();
        var error = new StringWriter();

        Assert.Equal(0, new FieldCommand().Run(["export-obj", "2", dir], output, error));

        Assert.Equal("", error.ToString());
        // Ordinal order puts capitals before small letters, which is why mine.txt comes last.
        Assert.Equal(["Cube.obj", "Field_2.obj", "mine.txt"], Directory.GetFiles(dir).Select(Path.GetFileName).Order(StringComparer.Ordinal));
        var cube = Read(File.ReadAllText(Path.Combine(dir, "Cube.obj")));
        var grid = Read(File.ReadAllText(Path.Combine(dir, "Field_2.obj")));
        Assert.Equal(12, cube.F);
        // A cube has 6 sides of 2 triangles, 12 in all, so a grid made of whole cubes must have a
        // face count divisible by 12.
        Assert.True(grid.F > 0 && grid.F % 12 == 0, $"{grid.F} faces are no whole number of cubes");
        // A layout argument that is not a number must give exit code 1. This runs last because
        // error was required to be empty above.
        Assert.Equal(1, new FieldCommand().Run(["export-obj", "nope", dir], output, error));
    }
}
