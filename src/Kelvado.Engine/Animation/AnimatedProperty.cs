using System.Reflection;

namespace Kelvado.Engine;

/// <summary>
/// A getter and setter of an animated member path of values of type <typeparamref name="T"/>, whatever type owns
/// the path's last property (<see cref="PropertyPath{TOwner,T}"/>, made by its parameterless constructor).
/// </summary>
internal abstract class AnimatedProperty<T>
{
    /// <summary>Binds the path: the reference members walked first, then the property read and written.</summary>
    public abstract void Bind(MemberInfo[] through, PropertyInfo last);

    public abstract T Get(object target);

    public abstract void Set(object target, T value);
}
