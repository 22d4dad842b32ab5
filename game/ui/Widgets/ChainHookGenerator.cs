/*
 * Lays the links of a chain along a smooth curve and draws them in one instanced call each frame.
 * Update resizes the caches when a count changed, moves the noise anchors, turns the anchors'
 * world positions into this object's local space and builds the path from them. It then walks back
 * from the paid-out end, one link per offset, and fills the matrices that the draw reads. The
 * cache arrays are shared between Resize and Update, and their lengths must match the counts
 * before the loops run.
 */
using System.Numerics;
using Engine;
using Quillfen.Tools;

namespace Quillfen.Tesquo.UI;

/// <summary>
/// A chain laid out along a smooth curve through anchor objects, <see cref="progress"/> of it paid out, drawn as
/// one instanced draw of a link mesh. Noise anchors wobble the curve.
/// </summary>
public sealed class ChainHookGenerator : Behaviour
{
    public float progress;
    public Transform? chainEnd;
    public Transform? target;
    public List<Transform> anchors = new();
    public float pathMaxAngleError = 0.3f;
    public float pathMinVertexDistance = 0.01f;
    public List<Transform> noiseAnchors = new();
    public float noisePositionOffsetProgress;
    public float noisePositionOffsetAmplitude;
    public int chainCount = 128;
    public float randomRotationAmount = 0.1f;
    public Mesh? mesh_chain;
    public float mesh_chain_Scale = 100f;
    public Material? mesh_chain_mat;
    public float offset = 0.5f;

    public Matrix4x4[] matrices = Array.Empty<Matrix4x4>();
    public Vector3[] localAnchors = Array.Empty<Vector3>();
    public Vector3[] noiseOffset = Array.Empty<Vector3>();
    public Quaternion[] randomRotation = Array.Empty<Quaternion>();

    private readonly SmoothPath path = new();
    private readonly AnchorList anchorList = new();

    /// <summary>Links drawn in the last frame.</summary>
    public int DrawnCount { get; private set; }

    public SmoothPath Path => path;

    protected override void Start() => Resize();

    /// <summary>Sizes the caches to the counts and fills the random parts; link i always gets the same turn.</summary>
    public void Resize()
    {
        // A negative count becomes zero here and in Update's check; the two must agree, or Update
        // would resize every frame.
        var count = Math.Max(0, chainCount);
        if (matrices.Length != count) matrices = new Matrix4x4[count];
        if (randomRotation.Length != count)
        {
            randomRotation = new Quaternion[count];
            // Each link draws from a generator of its own, so the shared one is left as it was.
            for (var i = 0; i < count; i++) randomRotation[i] = RandomRotation(new EngineRandom(i));
        }
        if (localAnchors.Length != anchors.Count) localAnchors = new Vector3[anchors.Count];
        if (noiseOffset.Length != noiseAnchors.Count)
        {
            noiseOffset = new Vector3[noiseAnchors.Count];
            // These directions come from the host's shared generator, so changing the number of
            // noise anchors gives all of them new directions.
            for (var i = 0; i < noiseOffset.Length; i++) noiseOffset[i] = RandomUnitVector(Host.Random);
        }
    }

    protected override void Update()
    {
        if (matrices.Length != Math.Max(0, chainCount) || localAnchors.Length != anchors.Count || noiseOffset.Length != noiseAnchors.Count) Resize();
        // Moving a noise anchor that sits above this object would carry it along, so its world
        // position is put back at the end.
        var kept = Transform.Position;

        var noise = Math.Clamp(noisePositionOffsetProgress, 0f, 1f);
        // At noise 0 anchor i rests at 0.001 * i on each axis, so no two coincide; at 1 it sits
        // its random direction times the amplitude away from its parent's origin.
        for (var i = 0; i < noiseAnchors.Count; i++)
            noiseAnchors[i].LocalPosition = Vector3.Lerp(Vector3.One * (0.001f * i), noiseOffset[i] * noisePositionOffsetAmplitude, noise);

        // Read after the noise step, so anchors that it moved give this frame's positions.
        for (var i = 0; i < anchors.Count; i++) localAnchors[i] = Transform.InverseTransformPoint(anchors[i].Position);
        anchorList.Points = localAnchors;
        path.Build(anchorList, pathMaxAngleError, pathMinVertexDistance);

        var length = path.Length;
        var drawn = matrices.Length;
        var toWorld = Transform.LocalToWorldMatrix;
        var quarter = Quaternion.CreateFromAxisAngle(Vector3.UnitZ, MathF.PI / 2);
        var scale = Matrix4x4.CreateScale(mesh_chain_Scale);
        for (var j = 0; j < matrices.Length; j++)
        {
            // Distance along the path of link j. With length 10, progress 0.5 and offset 0.5, link
            // 0 is at 5, link 10 at 0 and link 11 at -0.5, so 11 links are drawn.
            var d = progress * length - offset * j;
            if (d < 0)
            {
                // The draw takes the first entries of the array, so skipped links must form its
                // tail, which holds while offset is not negative.
                drawn--;
                continue;
            }
            d = MathF.Min(d, length - 0.1f);
            var rotation = path.RotationAt(d);
            // Odd links turn 90 degrees about their own Z axis, so neighbours cross as in a real
            // chain.
            if (j % 2 == 1) rotation *= quarter;
            rotation = Quaternion.Slerp(rotation, randomRotation[j], randomRotationAmount);
            // Row-vector order: scale, turn, place on the local path, then go to world space;
            // swapping factors would scale or turn the placement too.
            matrices[j] = scale * Matrix4x4.CreateFromQuaternion(rotation) * Matrix4x4.CreateTranslation(path.PointAt(d)) * toWorld;
        }
        DrawnCount = drawn;
        if (mesh_chain != null && mesh_chain_mat != null && drawn > 0) Host.InstancedDraws().DrawMeshInstanced(mesh_chain, mesh_chain_mat, matrices, drawn);
        Transform.Position = kept;
    }

    /// <summary>A rotation drawn evenly over all rotations.</summary>
    private static Quaternion RandomRotation(EngineRandom random)
    {
        // The squares of a and b add up to 1, so the quaternion has unit length; u1 = 0.25 gives a
        // = 0.866 and b = 0.5.
        float u1 = random.Value, u2 = random.Value * MathF.Tau, u3 = random.Value * MathF.Tau;
        float a = MathF.Sqrt(1 - u1), b = MathF.Sqrt(u1);
        return new Quaternion(a * MathF.Sin(u2), a * MathF.Cos(u2), b * MathF.Sin(u3), b * MathF.Cos(u3));
    }

    private static Vector3 RandomUnitVector(EngineRandom random)
    {
        var z = random.Value * 2 - 1;
        var angle = random.Value * MathF.Tau;
        // The radius of the sphere's circle at height z, 0.8 for z = 0.6; Max keeps rounding from
        // giving the root a negative number.
        var r = MathF.Sqrt(MathF.Max(0, 1 - z * z));
        return new Vector3(r * MathF.Cos(angle), r * MathF.Sin(angle), z);
    }

    /// <summary>The anchors' local points as a list without copying them.</summary>
    private sealed class AnchorList : IReadOnlyList<Vector3>
    {
        public Vector3[] Points = Array.Empty<Vector3>();
        public Vector3 this[int index] => Points[index];
        public int Count => Points.Length;
        public IEnumerator<Vector3> GetEnumerator() => ((IEnumerable<Vector3>)Points).GetEnumerator();
        System.Collections.IEnumerator System.Collections.IEnumerable.GetEnumerator() => Points.GetEnumerator();
    }
}
