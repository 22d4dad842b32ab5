/*
 * Loads a layout through the same loader as "field show", builds its meshes, and only then creates
 * the target folder, so a missing or broken layout leaves no empty folder behind.
 */
using Engine;
using Ombrell.DebugPanel;
using Tesquo.Commands;

namespace Quillfen.Tesquo.Battle;

/// <summary>"field export-obj LAYOUT DIR": the layout's field meshes (its cube and the whole grid) as OBJ files in DIR, made when missing; nothing is deleted.</summary>
public sealed class FieldExportObjVerb(CommandGroup group, EngineHostOptions? options) : IVerb
{
    public string Name => "export-obj";

    public int Run(string[] args, TextWriter output, TextWriter error)
    {
        if (args.Length != 2) return group.PrintUsage(error);
        using var host = new EngineHost(options ?? new EngineHostOptions());
        using var entered = host.Enter();
        var field = FieldShowVerb.Load(host, args[0], error);
        // Load has already written the reason to the error output, so only the exit code is left
        // to give.
        if (field == null) return 1;
        var meshes = FieldMeshes.Build(field, "Field_" + MeshesSaver.CleanName(args[0]), new System.Numerics.Vector3(CellViewPool.CubeSize, CellViewPool.CubeSize, CellViewPool.CubeHeight));
        try
        {
            // Does nothing when the folder exists; it stands inside the try so that a refused path
            // ends in exit code 1 and a message.
            Directory.CreateDirectory(args[1]);
            foreach (var path in MeshesSaver.WriteMeshes(Storage.ForFolder(Path.GetFullPath(args[1])), meshes, host.Random)) output.WriteLine("Mesh saved to " + path);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            error.WriteLine($"Cannot write into '{args[1]}': {e.Message}");
            return 1;
        }
        return 0;
    }
}
