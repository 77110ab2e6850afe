using System.Reflection;

namespace Kelvado.Engine;

/// <summary>
/// A typed getter and setter of a member path that ends in a property, made from the property's own accessor
/// methods (delegates bound to them): no expression tree is compiled and no code is emitted, so the first
/// animated member of a run costs microseconds where a compiled accessor cost tens of milliseconds. The members
/// before the last are references (fields or properties), read by reflection without boxing.
/// </summary>
internal sealed class PropertyPath<TOwner, T> : AnimatedProperty<T> where TOwner : class
{
    private MemberInfo[] _through = [];
    private Func<TOwner, T>? _get;
    private Action<TOwner, T>? _set;

    public override void Bind(MemberInfo[] through, PropertyInfo last)
    {
        _through = through;
        _get = last.GetMethod!.CreateDelegate<Func<TOwner, T>>();
        _set = last.SetMethod!.CreateDelegate<Action<TOwner, T>>();
    }

    public override T Get(object target) => _get!(Owner(target));

    public override void Set(object target, T value) => _set!(Owner(target), value);

    private TOwner Owner(object target)
    {
        var o = target;
        foreach (var m in _through)
        {
            o = (m is FieldInfo f ? f.GetValue(o) : ((PropertyInfo)m).GetValue(o))
                ?? throw new InvalidOperationException($"'{m.Name}' is null");
        }
        return (TOwner)o;
    }
}
