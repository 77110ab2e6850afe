/*
 * Converts JSON values into objects that can be stored in members of components and of their
 * nested objects. TryConvert picks a reader from the target type, and the readers for sequences
 * and nested objects call it again for each part, so nesting in the document becomes recursion
 * here. A false result goes with at least one error recorded through Fail, under a field path that
 * grows on the way down, as in "waves[2].speed". Sequences and nested objects carry on after a bad
 * part, so one pass can report several mistakes. References are looked up during conversion, so
 * the objects and components they point to must exist by then.
 */
using System.Collections;
using System.Globalization;
using System.Numerics;
using System.Reflection;
using System.Text.Json;

namespace Kelvado.Engine;

/// <summary>Conversion of document values to the types of the fields they set.</summary>
internal sealed partial class DocumentBuilder
{
    /// <summary>
    /// Converts <paramref name="e"/> to <paramref name="type"/>. <paramref name="current"/> is the member's present
    /// value: nested objects are filled into it, so defaults the owner gave it survive. On failure an error naming
    /// <paramref name="field"/> is recorded and false returned.
    /// </summary>
    private bool TryConvert(Type type, JsonElement e, object? current, Site site, string field, out object? value)
    {
        value = null;
        var underlying = Nullable.GetUnderlyingType(type);
        // Null is settled before the Nullable wrapper is removed: it is valid for a reference type
        // or an int?, and gives a null value with true, but is an error for a plain int.
        if (e.ValueKind == JsonValueKind.Null)
        {
            if (!type.IsValueType || underlying is not null)
                return true;
            Fail(site, field, $"null is not a {TypeName(type)}");
            return false;
        }
        // From here an int? is read exactly like an int; the boxed result fits either.
        type = underlying ?? type;

        if (type == typeof(string))
            return Expect(e.ValueKind == JsonValueKind.String, e, "a string", site, field, () => e.GetString(), out value);
        // Must precede the primitive test below, because bool is a primitive too and TryNumber
        // would refuse true and false.
        if (type == typeof(bool))
            return Expect(e.ValueKind is JsonValueKind.True or JsonValueKind.False, e, "true or false", site, field, () => e.GetBoolean(), out value);
        if (type.IsEnum)
            return TryEnum(type, e, site, field, out value);
        // Decimal is named separately because IsPrimitive is false for it.
        if (type.IsPrimitive || type == typeof(decimal))
            return TryNumber(type, e, site, field, out value);
        if (type == typeof(Vector2) || type == typeof(Vector3) || type == typeof(Vector4) || type == typeof(Quaternion))
            return TryVector(type, e, site, field, out value);
        if (type == typeof(Color))
            return TryColor(e, site, field, out value);
        // Comes before the asset and nested cases, so that {"ref": "/Door"} looks up an existing
        // object instead of filling a new instance.
        if (typeof(EngineObject).IsAssignableFrom(type))
            return TryReference(type, e, site, field, out value);
        if (IsAssetReference(type, e, out var kind, out var assetName))
            return TryAsset(type, kind!, assetName, site, field, out value);
        if ((type.IsArray && type.GetArrayRank() == 1) || (type.IsGenericType && type.GetGenericTypeDefinition() == typeof(List<>)))
            return TrySequence(type, e, site, field, out value);
        // Abstract types, interfaces, delegates and plain object are kept out because there is no
        // concrete type with members to fill; for these an object in the document can only be an
        // asset reference, tested above.
        if (e.ValueKind == JsonValueKind.Object && !type.IsAbstract && !type.IsInterface && !typeof(Delegate).IsAssignableFrom(type) && type != typeof(object))
            return TryNested(type, e, current, site, field, out value);
        Fail(site, field, $"a {TypeName(type)} cannot be set from {Describe(e)}");
        return false;
    }

    /// <summary>
    /// The value comes through a delegate so that it is read only once the kind is known to fit:
    /// GetString and GetBoolean throw on an element of another kind.
    /// </summary>
    private bool Expect(bool ok, JsonElement e, string expected, Site site, string field, Func<object?> read, out object? value)
    {
        if (ok)
        {
            value = read();
            return true;
        }
        value = null;
        Fail(site, field, $"expected {expected}, got {Describe(e)}");
        return false;
    }

    private bool TryEnum(Type type, JsonElement e, Site site, string field, out object? value)
    {
        value = null;
        var flags = type.IsDefined(typeof(FlagsAttribute), false);
        if (e.ValueKind == JsonValueKind.Number && e.TryGetInt64(out var n))
        {
            // ToObject accepts numbers that match no member, hence the IsDefined test. Flags enums
            // skip it because a combination such as 3 for 1 and 2 usually has no name of its own.
            var v = Enum.ToObject(type, n);
            if (flags || Enum.IsDefined(type, v))
            {
                value = v;
                return true;
            }
        }
        else if (e.ValueKind == JsonValueKind.String)
        {
            var text = e.GetString()!;
            // Names only: a number in a string would slip through Enum.TryParse unchecked.
            var ok = text.Length > 0 && !char.IsDigit(text[0]) && text[0] != '-';
            // Lets a document write "Read|Write"; Enum.TryParse separates names by commas.
            if (ok && flags)
                text = text.Replace('|', ',');
            // Case matters, so "red" does not match Red. For an enum without flags the parsed
            // value must also be a defined one, since TryParse accepts comma lists for those too.
            if (ok && Enum.TryParse(type, text, ignoreCase: false, out var parsed) && (flags || Enum.IsDefined(type, parsed!)))
            {
                value = parsed;
                return true;
            }
        }
        Fail(site, field, $"{Describe(e)} is not a {type.Name} (one of {string.Join(", ", Enum.GetNames(type))})");
        return false;
    }

    private bool TryNumber(Type type, JsonElement e, Site site, string field, out object? value)
    {
        value = null;
        if (e.ValueKind != JsonValueKind.Number)
        {
            Fail(site, field, $"expected a number, got {Describe(e)}");
            return false;
        }
        if (type == typeof(float) || type == typeof(double) || type == typeof(decimal))
        {
            if (!TryFinite(e, out var d))
            {
                Fail(site, field, OutOfRange(e));
                return false;
            }
            // The cast to object makes each branch box its own type; without it a float would be
            // widened and boxed as a double. Decimal is read again from the element, which keeps
            // digits the double has lost.
            value = type == typeof(float) ? (float)d : type == typeof(double) ? d : (object)e.GetDecimal();
            return true;
        }
        // These count as primitives and so reach this method. They are refused before the integer
        // conversion below, which would turn 65 into the character 'A'.
        if (type == typeof(char) || type == typeof(IntPtr) || type == typeof(UIntPtr))
        {
            Fail(site, field, $"a {type.Name} cannot be set from a document");
            return false;
        }
        try
        {
            // Has its own branch because the upper half of the ulong range does not fit the long
            // used for the other integer types.
            if (type == typeof(ulong))
            {
                if (e.TryGetUInt64(out var u))
                {
                    value = u;
                    return true;
                }
            }
            else if (e.TryGetInt64(out var l))
            {
                // ChangeType throws OverflowException when the number does not fit, so 300 for a
                // byte ends in the catch below with a range message, while 1.5 fails TryGetInt64
                // and gets the whole-number message.
                value = Convert.ChangeType(l, type, CultureInfo.InvariantCulture);
                return true;
            }
        }
        catch (OverflowException)
        {
            Fail(site, field, $"{e.GetRawText()} is out of range for a {TypeName(type)}");
            return false;
        }
        Fail(site, field, $"expected a whole number, got {e.GetRawText()}");
        return false;
    }

    private bool TryVector(Type type, JsonElement e, Site site, string field, out object? value)
    {
        value = null;
        Span<float> v = stackalloc float[4];
        var count = 0;
        // The length is tested before anything is copied, because the buffer holds four floats.
        var ok = e.ValueKind == JsonValueKind.Array && e.GetArrayLength() <= 4;
        if (ok)
        {
            foreach (var item in e.EnumerateArray())
            {
                if (item.ValueKind != JsonValueKind.Number)
                {
                    ok = false;
                    break;
                }
                if (!TryFinite(item, out var d))
                {
                    // An oversized number is reported under its own index, such as "offset[1]",
                    // and ends the method at once, so the general message about the expected shape
                    // is not added to it.
                    Fail(site, $"{field}[{count}]", OutOfRange(item));
                    return false;
                }
                v[count++] = (float)d;
            }
        }
        if (ok)
        {
            // The count must suit the type; otherwise value stays null and the error below is
            // reported. [1, 2] for a Vector3 gives (1, 2, 0). For a Quaternion three numbers are
            // Euler angles and four are its components, scaled to unit length, so [0, 0, 0, 2]
            // becomes (0, 0, 0, 1).
            if (type == typeof(Vector2) && count == 2)
                value = new Vector2(v[0], v[1]);
            else if (type == typeof(Vector3) && count is 2 or 3)
                value = new Vector3(v[0], v[1], count == 3 ? v[2] : 0f);
            else if (type == typeof(Vector4) && count == 4)
                value = new Vector4(v[0], v[1], v[2], v[3]);
            else if (type == typeof(Quaternion) && count == 3)
                value = MathUtil.Euler(v[0], v[1], v[2]);
            else if (type == typeof(Quaternion) && count == 4)
                value = Quaternion.Normalize(new Quaternion(v[0], v[1], v[2], v[3]));
        }
        if (value is not null)
            return true;
        var expected = type == typeof(Vector2) ? "[x, y]"
            : type == typeof(Vector3) ? "[x, y, z] (or [x, y])"
            : type == typeof(Vector4) ? "[x, y, z, w]"
            : "Euler angles in degrees [x, y, z] (or a quaternion [x, y, z, w])";
        Fail(site, field, $"expected {expected}, got {Describe(e)}");
        return false;
    }

    /// <summary>The number as a double when it is finite and within <see cref="ContentLimits.MaxMagnitude"/>.</summary>
    internal static bool TryFinite(JsonElement e, out double value)
    {
        // The element must already be known to be a number, since GetDouble throws on other kinds.
        // A literal too large for a double can come back as infinity, which the finite test
        // refuses.
        value = e.GetDouble();
        return double.IsFinite(value) && Math.Abs(value) <= ContentLimits.MaxMagnitude;
    }

    private static string OutOfRange(JsonElement e)
        => $"{e.GetRawText()} is not a finite number of at most {ContentLimits.MaxMagnitude:0e0} in size";

    private bool TryColor(JsonElement e, Site site, string field, out object? value)
    {
        value = null;
        // A string that is no valid hex colour falls through to the shared error at the end, as it
        // is not an array either.
        if (e.ValueKind == JsonValueKind.String && Color.TryParseHex(e.GetString()!, out var hex))
        {
            value = hex;
            return true;
        }
        if (e.ValueKind == JsonValueKind.Array && e.GetArrayLength() is 3 or 4)
        {
            Span<float> c = stackalloc float[4];
            // Alpha starts at 1, so [1, 0, 0] gives an opaque red.
            c[3] = 1f;
            var i = 0;
            var ok = true;
            foreach (var item in e.EnumerateArray())
            {
                // The kind is tested first because GetSingle throws on anything but a number. A
                // channel such as 1.5 is refused, not clamped.
                if (item.ValueKind != JsonValueKind.Number || !(item.GetSingle() is >= 0f and <= 1f))
                {
                    ok = false;
                    break;
                }
                c[i++] = item.GetSingle();
            }
            if (ok)
            {
                value = new Color(c[0], c[1], c[2], c[3]);
                return true;
            }
        }
        Fail(site, field, $"expected a colour \"#RRGGBB\", \"#RRGGBBAA\" or [r, g, b, a] with channels from 0 to 1, got {Describe(e)}");
        return false;
    }

    private bool TryReference(Type type, JsonElement e, Site site, string field, out object? value)
    {
        value = null;
        string? path = null, componentName = null, prefab = null;
        if (e.ValueKind == JsonValueKind.String)
        {
            path = e.GetString();
        }
        else if (e.ValueKind == JsonValueKind.Object)
        {
            foreach (var p in e.EnumerateObject())
            {
                // Unknown keys and values that are not strings are refused here, which is why the
                // default case of the switch can only be "prefab".
                if (p.Value.ValueKind != JsonValueKind.String || p.Name is not ("ref" or "component" or "prefab"))
                {
                    Fail(site, field, $"a reference is {{\"ref\": path}}, {{\"ref\": path, \"component\": type}} or {{\"prefab\": name}}; '{p.Name}' is {Describe(p.Value)}");
                    return false;
                }
                switch (p.Name)
                {
                    case "ref": path = p.Value.GetString(); break;
                    case "component": componentName = p.Value.GetString(); break;
                    default: prefab = p.Value.GetString(); break;
                }
            }
        }
        // Exactly one of path and prefab must be given: the test is true when both are missing, as
        // in {}, and when both are present. "component" may go with either but is not enough
        // alone.
        if ((path is null) == (prefab is null))
        {
            Fail(site, field, $"expected an object path, {{\"ref\": path}} or {{\"prefab\": name}} for a {type.Name}, got {Describe(e)}");
            return false;
        }

        GameObject? target;
        string what;
        if (prefab is not null)
        {
            target = _loader.ResolvePrefab(prefab, _errors, out var why);
            what = $"prefab '{prefab}'";
            if (target is null)
            {
                Fail(site, field, why!);
                return false;
            }
        }
        else
        {
            target = ResolvePath(path!, site.Owner);
            what = $"'{path}'";
            if (target is null)
            {
                Fail(site, field, $"no object at '{path}' in this document");
                return false;
            }
        }

        EngineObject? found;
        if (componentName is not null)
        {
            var ct = ComponentTypes.Find(componentName, out var why);
            if (ct is null)
            {
                Fail(site, field, $"component '{componentName}': {why}");
                return false;
            }
            // Transform is taken from the object's property; other component types go through
            // GetComponent.
            found = ct == typeof(Transform) ? target.transform : target.GetComponent(ct);
            if (found is null)
            {
                Fail(site, field, $"{what} has no component '{componentName}'");
                return false;
            }
        }
        else if (type == typeof(GameObject) || type == typeof(EngineObject))
        {
            found = target;
        }
        else if (type == typeof(Transform))
        {
            found = target.transform;
        }
        else if (typeof(Component).IsAssignableFrom(type))
        {
            found = target.GetComponent(type);
            if (found is null)
            {
                Fail(site, field, $"{what} has no {type.Name}");
                return false;
            }
        }
        else
        {
            // Another kind of engine object gets the GameObject for now, and the type check below
            // decides whether it fits.
            found = target;
        }

        // With a GameObject field, naming a component only demands that the object has it: {"ref":
        // "/Door", "component": "Light"} fails without a Light and otherwise yields Door itself.
        if (type == typeof(GameObject) && found is Component c)
            found = c.gameObject;
        if (!type.IsInstanceOfType(found))
        {
            Fail(site, field, $"{what} gives a {found.GetType().Name}; the field wants a {type.Name}");
            return false;
        }
        value = found;
        return true;
    }

    // {"sound": "click"}: one property named after an asset kind, unless the field's own type has a member of that name.
    private static bool IsAssetReference(Type type, JsonElement e, out string? kind, out string assetName)
    {
        kind = null;
        assetName = "";
        if (e.ValueKind != JsonValueKind.Object)
            return false;
        var count = 0;
        foreach (var p in e.EnumerateObject())
        {
            if (++count > 1)
                return false;
            if (p.Value.ValueKind != JsonValueKind.String || !AssetRegistry.IsKind(p.Name))
                return false;
            kind = p.Name;
            assetName = p.Value.GetString()!;
        }
        // An empty object names no kind, so it is left to the nested reader.
        if (kind is null)
            return false;
        // A concrete type with a member called like the kind takes the object as its own fields,
        // so {"sound": "click"} then sets its sound member.
        return type == typeof(object) || type.IsInterface || type.IsAbstract || MemberTable.Find(type, kind) is null;
    }

    private bool TryAsset(Type type, string kind, string name, Site site, string field, out object? value)
    {
        value = null;
        if (!AssetRegistry.TryResolve(kind, name, out var asset))
        {
            Fail(site, field, $"unknown {kind} '{name}'");
            return false;
        }
        if (!type.IsInstanceOfType(asset))
        {
            Fail(site, field, $"{kind} '{name}' is a {asset!.GetType().Name}; the field wants a {TypeName(type)}");
            return false;
        }
        value = asset;
        return true;
    }

    // Arrays and List<T> share one reader: the elements fill an IList of the field's type.
    private bool TrySequence(Type type, JsonElement e, Site site, string field, out object? value)
    {
        value = null;
        if (e.ValueKind != JsonValueKind.Array)
        {
            Fail(site, field, $"expected an array, got {Describe(e)}");
            return false;
        }
        var count = e.GetArrayLength();
        var elementType = type.IsArray ? type.GetElementType()! : type.GetGenericArguments()[0];
        // The array has its full length from the start and is filled by index. For a list the
        // number is only the capacity: it starts empty and needs Add.
        var items = type.IsArray ? Array.CreateInstance(elementType, count) : (IList)Activator.CreateInstance(type, count)!;
        var i = 0;
        var ok = true;
        foreach (var item in e.EnumerateArray())
        {
            if (!TryConvert(elementType, item, null, site, $"{field}[{i}]", out var v))
                ok = false;
            else if (type.IsArray)
                items[i] = v;
            else
                items.Add(v);
            // Counts positions in the document, including failed ones. For a list of int, [1, "x",
            // 3] reports "[1]", leaves 1 and 3 in the list and returns false.
            i++;
        }
        value = items;
        return ok;
    }

    private bool TryNested(Type type, JsonElement e, object? current, Site site, string field, out object? value)
    {
        value = null;
        // A class instance already in the member is filled in place, so members set before a
        // failure stay changed even when the result is false. A struct arrives as a boxed copy, so
        // the caller must store the result back for it to count.
        var target = current is not null && type.IsInstanceOfType(current) ? current : Create(type);
        if (target is null)
        {
            Fail(site, field, $"a {TypeName(type)} cannot be created (it needs a constructor without parameters)");
            return false;
        }
        var ok = true;
        foreach (var p in e.EnumerateObject())
        {
            var sub = $"{field}.{p.Name}";
            var slot = MemberTable.Find(type, p.Name);
            if (slot is null)
            {
                Fail(site, sub, $"{TypeName(type)} has no such field or settable property");
                ok = false;
                continue;
            }
            // Passing the member's present value down lets deeper objects keep their defaults as
            // well.
            if (TryConvert(slot.Type, p.Value, SafeGet(slot, target), site, sub, out var v))
                ok &= TrySet(slot, target, v, site, sub);
            else
                ok = false;
        }
        value = target;
        return ok;
    }

    private bool TrySet(MemberSlot slot, object target, object? value, Site site, string field)
    {
        try
        {
            slot.Set(target, value);
            return true;
        }
        catch (Exception ex)
        {
            // Reflection wraps what a setter throws in a TargetInvocationException; unwrapping it
            // puts the setter's own message in the error.
            var inner = ex is TargetInvocationException { InnerException: { } ie } ? ie : ex;
            Fail(site, field, $"setting it failed ({inner.GetType().Name}: {inner.Message})");
            return false;
        }
    }

    private static object? SafeGet(MemberSlot slot, object target)
    {
        try
        {
            return slot.Get(target);
        }
        catch (TargetInvocationException)
        {
            // A getter that throws counts as having no present value, so a nested object is then
            // created anew.
            return null;
        }
    }

    private static object? Create(Type type)
    {
        // Structs are handled first because GetConstructor finds nothing for one that declares no
        // parameterless constructor, though it can still be created.
        if (type.IsValueType)
            return Activator.CreateInstance(type);
        if (type.GetConstructor(BindingFlags.Instance | BindingFlags.Public | BindingFlags.NonPublic, Type.EmptyTypes) is null)
            return null;
        return Activator.CreateInstance(type, nonPublic: true);
    }

    private static string TypeName(Type t)
    {
        if (!t.IsGenericType)
            return t.Name;
        var name = t.Name;
        // Cuts the arity suffix and adds the arguments, so List`1 of int reads List<Int32>. A type
        // nested in a generic one can be generic without a suffix, and its name is then kept
        // whole.
        var tick = name.IndexOf('`', StringComparison.Ordinal);
        var args = t.GetGenericArguments();
        var parts = new string[args.Length];
        for (var i = 0; i < args.Length; i++)
            parts[i] = TypeName(args[i]);
        return $"{(tick < 0 ? name : name[..tick])}<{string.Join(", ", parts)}>";
    }
}
