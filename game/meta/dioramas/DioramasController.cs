namespace Quillfen.Tesquo.Dioramas;

/// <summary>The diorama being filled.</summary>
/// <remarks>Stand-in: always the first one, kept in memory only.</remarks>
public sealed class DioramasController
{
    public DioramaData CurrentDioramaData { get; } = new();

    public sealed class DioramaData
    {
        public int CurrentDioramaIndex { get; set; }
    }
}
