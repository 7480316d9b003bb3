/*
 * Reports a missing resource, keeping its path readable apart from the message.
 */
namespace BubbleRescue.Engine;

public sealed class ResourceNotFoundException(string path, string detail)
    : Exception($"Resource not found: '{path}' ({detail})")
{
    public string ResourcePath { get; } = path;
}
