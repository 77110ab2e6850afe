using Mono.Cecil;
using Mono.Cecil.Cil;
using Mono.Cecil.Rocks;

namespace Kelvado.AetherPatch;

/// <summary>
/// The rewrite of Aether.Physics2D's <c>DistanceProxy</c> constructor: instead of a new vertex array on every
/// construction, a proxy of a circle, polygon or edge takes a buffer kept on the shape (field
/// <c>Shape._distanceProxyVertices</c>), and a proxy of a chain's child takes one kept per child
/// (<c>ChainShape._distanceProxyChildVertices</c>). The constructor still writes every element of the buffer, with
/// the same values as before; a buffer of the wrong length (the shape's vertices changed) is replaced. Nothing
/// else in the library changes. The constructor's body is checked against the shape it has in the recorded
/// version, so a different library fails here instead of being patched blindly.
/// </summary>
internal static class ProxyBufferPatch
{
    private const string Shapes = "nkast.Aether.Physics2D.Collision.Shapes.";

    public static byte[] Apply(byte[] original)
    {
        using var input = new MemoryStream(original, writable: false);
        using var assembly = AssemblyDefinition.ReadAssembly(input, new ReaderParameters { ReadSymbols = false });
        var module = assembly.MainModule;
        var shape = TypeNamed(module, Shapes + "Shape");
        var chain = TypeNamed(module, Shapes + "ChainShape");
        var proxy = TypeNamed(module, "nkast.Aether.Physics2D.Collision.DistanceProxy");
        var vector2 = TypeNamed(module, "nkast.Aether.Physics2D.Common.Vector2");
        var buffer = new ArrayType(vector2);

        var shapeBuffer = AddField(shape, "_distanceProxyVertices", buffer);
        var childBuffers = AddField(chain, "_distanceProxyChildVertices", new ArrayType(buffer));
        var childCount = shape.Methods.Single(m => m.Name == "get_ChildCount" && !m.HasParameters);
        var vertices = BuildVertexBuffer(module, proxy, shape, chain, vector2, buffer, shapeBuffer, childBuffers, childCount);
        RewriteConstructor(proxy, shape, vector2, vertices);

        using var output = new MemoryStream();
        assembly.Write(output, new WriterParameters { DeterministicMvid = true });
        return output.ToArray();
    }

    private static TypeDefinition TypeNamed(ModuleDefinition module, string fullName) =>
        module.GetType(fullName) ?? throw new InvalidDataException($"the library has no type {fullName}");

    private static FieldDefinition AddField(TypeDefinition type, string name, TypeReference fieldType)
    {
        if (type.Fields.Any(f => f.Name == name))
            throw new InvalidDataException($"{type.FullName} already has a field {name}: the DLL is patched already");
        var field = new FieldDefinition(name, FieldAttributes.Assembly, fieldType);
        type.Fields.Add(field);
        return field;
    }

    // static Vector2[] VertexBuffer(int count, Shape shape, int childIndex)
    // {
    //     Vector2[] vertices;
    //     if (shape is ChainShape chain)
    //     {
    //         if (childIndex < 0 || childIndex >= chain.ChildCount)
    //             return new Vector2[count];            // the constructor then fails or reads as it always did
    //         var children = chain._distanceProxyChildVertices;
    //         if (children == null || childIndex >= children.Length)
    //             chain._distanceProxyChildVertices = children = new Vector2[chain.ChildCount][];
    //         vertices = children[childIndex];
    //         if (vertices == null || vertices.Length != count)
    //             children[childIndex] = vertices = new Vector2[count];
    //         return vertices;
    //     }
    //     vertices = shape._distanceProxyVertices;
    //     if (vertices == null || vertices.Length != count)
    //         shape._distanceProxyVertices = vertices = new Vector2[count];
    //     return vertices;
    // }
    private static MethodDefinition BuildVertexBuffer(ModuleDefinition module, TypeDefinition proxy, TypeDefinition shape,
        TypeDefinition chain, TypeReference vector2, TypeReference buffer, FieldReference shapeBuffer,
        FieldReference childBuffers, MethodReference childCount)
    {
        var method = new MethodDefinition("VertexBuffer", MethodAttributes.Private | MethodAttributes.Static | MethodAttributes.HideBySig, buffer);
        method.Parameters.Add(new ParameterDefinition("count", ParameterAttributes.None, module.TypeSystem.Int32));
        method.Parameters.Add(new ParameterDefinition("shape", ParameterAttributes.None, shape));
        method.Parameters.Add(new ParameterDefinition("childIndex", ParameterAttributes.None, module.TypeSystem.Int32));
        var body = method.Body;
        body.InitLocals = true;
        var vertices = new VariableDefinition(buffer);
        var chainShape = new VariableDefinition(chain);
        var children = new VariableDefinition(childBuffers.FieldType);
        body.Variables.Add(vertices);
        body.Variables.Add(chainShape);
        body.Variables.Add(children);

        var il = body.GetILProcessor();
        var ret = il.Create(OpCodes.Ldloc, vertices);
        var isChain = il.Create(OpCodes.Ldarg_2);
        var newShapeBuffer = il.Create(OpCodes.Ldarg_0);
        var fresh = il.Create(OpCodes.Ldarg_0);
        var grow = il.Create(OpCodes.Ldloc, chainShape);
        var haveChildren = il.Create(OpCodes.Ldloc, children);
        var newChildBuffer = il.Create(OpCodes.Ldarg_0);

        il.Emit(OpCodes.Ldarg_1);
        il.Emit(OpCodes.Isinst, chain);
        il.Emit(OpCodes.Stloc, chainShape);
        il.Emit(OpCodes.Ldloc, chainShape);
        il.Emit(OpCodes.Brtrue, isChain);

        // One buffer per shape.
        il.Emit(OpCodes.Ldarg_1);
        il.Emit(OpCodes.Ldfld, shapeBuffer);
        il.Emit(OpCodes.Stloc, vertices);
        ReturnIfOfLength(il, vertices, ret, newShapeBuffer);
        il.Append(newShapeBuffer);
        il.Emit(OpCodes.Newarr, vector2);
        il.Emit(OpCodes.Stloc, vertices);
        il.Emit(OpCodes.Ldarg_1);
        il.Emit(OpCodes.Ldloc, vertices);
        il.Emit(OpCodes.Stfld, shapeBuffer);
        il.Emit(OpCodes.Br, ret);

        // One buffer per child of a chain.
        il.Append(isChain);
        il.Emit(OpCodes.Ldc_I4_0);
        il.Emit(OpCodes.Blt, fresh);
        il.Emit(OpCodes.Ldarg_2);
        il.Emit(OpCodes.Ldloc, chainShape);
        il.Emit(OpCodes.Callvirt, childCount);
        il.Emit(OpCodes.Bge, fresh);
        il.Emit(OpCodes.Ldloc, chainShape);
        il.Emit(OpCodes.Ldfld, childBuffers);
        il.Emit(OpCodes.Stloc, children);
        il.Emit(OpCodes.Ldloc, children);
        il.Emit(OpCodes.Brfalse, grow);
        il.Emit(OpCodes.Ldarg_2);
        il.Emit(OpCodes.Ldloc, children);
        il.Emit(OpCodes.Ldlen);
        il.Emit(OpCodes.Conv_I4);
        il.Emit(OpCodes.Blt, haveChildren);
        il.Append(grow);
        il.Emit(OpCodes.Callvirt, childCount);
        il.Emit(OpCodes.Newarr, buffer);
        il.Emit(OpCodes.Stloc, children);
        il.Emit(OpCodes.Ldloc, chainShape);
        il.Emit(OpCodes.Ldloc, children);
        il.Emit(OpCodes.Stfld, childBuffers);
        il.Append(haveChildren);
        il.Emit(OpCodes.Ldarg_2);
        il.Emit(OpCodes.Ldelem_Ref);
        il.Emit(OpCodes.Stloc, vertices);
        ReturnIfOfLength(il, vertices, ret, newChildBuffer);
        il.Append(newChildBuffer);
        il.Emit(OpCodes.Newarr, vector2);
        il.Emit(OpCodes.Stloc, vertices);
        il.Emit(OpCodes.Ldloc, children);
        il.Emit(OpCodes.Ldarg_2);
        il.Emit(OpCodes.Ldloc, vertices);
        il.Emit(OpCodes.Stelem_Ref);
        il.Emit(OpCodes.Br, ret);

        // An index the chain does not have: a new array, as before.
        il.Append(fresh);
        il.Emit(OpCodes.Newarr, vector2);
        il.Emit(OpCodes.Stloc, vertices);

        il.Append(ret);
        il.Emit(OpCodes.Ret);

        body.OptimizeMacros();
        proxy.Methods.Add(method);
        return method;
    }

    // if (vertices != null && vertices.Length == count) goto ret; else goto make;
    private static void ReturnIfOfLength(ILProcessor il, VariableDefinition vertices, Instruction ret, Instruction make)
    {
        il.Emit(OpCodes.Ldloc, vertices);
        il.Emit(OpCodes.Brfalse, make);
        il.Emit(OpCodes.Ldloc, vertices);
        il.Emit(OpCodes.Ldlen);
        il.Emit(OpCodes.Conv_I4);
        il.Emit(OpCodes.Ldarg_0);
        il.Emit(OpCodes.Beq, ret);
    }

    // The constructor's five `newarr Vector2`: circle (1), polygon (its vertex count), chain child (2), edge (2),
    // and the fallback for an unknown shape type (0), which stays as it is. Each of the first four becomes
    // `VertexBuffer(count, shape, childIndex)`: the count is already on the stack.
    private static void RewriteConstructor(TypeDefinition proxy, TypeDefinition shape, TypeReference vector2, MethodReference vertexBuffer)
    {
        var ctor = proxy.Methods.Single(m => m.IsConstructor && !m.IsStatic && m.Parameters.Count == 2
            && m.Parameters[0].ParameterType.FullName == shape.FullName && m.Parameters[1].ParameterType.FullName == "System.Int32");
        var body = ctor.Body;
        body.SimplifyMacros();
        var allocations = body.Instructions
            .Where(i => i.OpCode == OpCodes.Newarr && ((TypeReference)i.Operand).FullName == vector2.FullName)
            .ToList();
        string[] counts = ["ldc.i4 1", "callvirt System.Int32 System.Collections.Generic.List`1<" + vector2.FullName + ">::get_Count()",
            "ldc.i4 2", "ldc.i4 2", "ldc.i4 0"];
        if (allocations.Count != counts.Length)
            throw new InvalidDataException($"DistanceProxy's constructor has {allocations.Count} vertex arrays, not {counts.Length}: a different library");
        for (var i = 0; i < counts.Length; i++)
        {
            var count = allocations[i].Previous;
            var text = count.OpCode.Name + (count.Operand is null ? "" : " " + count.Operand);
            if (text != counts[i])
                throw new InvalidDataException($"DistanceProxy's constructor: vertex array {i} is sized by '{text}', not '{counts[i]}': a different library");
        }
        var il = body.GetILProcessor();
        for (var i = 0; i < 4; i++)
        {
            // Changed in place (not replaced), so a branch to the instruction would still land on it.
            var site = allocations[i];
            site.OpCode = OpCodes.Ldarg_1;
            site.Operand = null;
            var index = il.Create(OpCodes.Ldarg_2);
            il.InsertAfter(site, index);
            il.InsertAfter(index, il.Create(OpCodes.Call, vertexBuffer));
        }
        body.OptimizeMacros();
    }
}
