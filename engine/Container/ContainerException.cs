namespace Engine.Container;

/// <summary>A binding or resolution error: a programming error in the installers or in an injected class.</summary>
public sealed class ContainerException : Exception
{
    public ContainerException(string message) : base(message) { }
    public ContainerException(string message, Exception inner) : base(message, inner) { }
}
