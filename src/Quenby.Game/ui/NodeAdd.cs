using Quenby.Engine;

namespace Quenby.Game;

public static class NodeAdd
{
    /// <summary>Adds an already configured component and answers it with its own type.</summary>
    public static T Add<T>(this Node node, T component) where T : Component => (T)node.AddComponent(component);
}
