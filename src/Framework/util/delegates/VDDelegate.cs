/*
 * Nested copies of the global callback types, kept apart by the compiler: C# matches delegates by
 * declaration, not by signature, so a value of one set can't be assigned to the other without
 * wrapping it in a new delegate.
 */
namespace VDUtility;

/// <summary>A second, identical set of the callback types, for code that names them through this class.</summary>
public static class VDDelegate
{
    public delegate void SimpleVoidDelegate();
    public delegate void ParamIncludedVoidDelegate<T1>(T1 param1);
    public delegate void ParamIncludedVoidDelegate<T1,T2>(T1 param1, T2 param2);
    public delegate void ParamIncludedVoidDelegate<T1,T2,T3>(T1 param1, T2 param2, T3 param3);
    public delegate void ParamIncludedVoidDelegate<T1,T2,T3,T4>(T1 param1, T2 param2, T3 param3, T4 param4);
    public delegate void ParamIncludedVoidDelegate<T1,T2,T3,T4,T5>(T1 param1, T2 param2, T3 param3, T4 param4, T5 param5);
    public delegate void ParamIncludedVoidDelegate(params object?[] parameters);
    public delegate T SimpleReturnDelegate<T>();
    /// <summary>
    /// T is the result and the numbered types are the arguments; with several subscribers the
    /// caller gets the last one's result.
    /// </summary>
    public delegate T ParamIncludedReturnDelegate<T,T1>(T1 param1);
    public delegate T ParamIncludedReturnDelegate<T,T1,T2>(T1 param1, T2 param2);
    public delegate T ParamIncludedReturnDelegate<T,T1,T2,T3>(T1 param1, T2 param2, T3 param3);
    public delegate T ParamIncludedReturnDelegate<T,T1,T2,T3,T4>(T1 param1, T2 param2, T3 param3, T4 param4);
    public delegate T ParamIncludedReturnDelegate<T,T1,T2,T3,T4,T5>(T1 param1, T2 param2, T3 param3, T4 param4, T5 param5);
    /// <summary>
    /// A target takes one object array, which is empty when the caller passes no arguments.
    /// </summary>
    public delegate T ParamIncludedReturnDelegate<T>(params object?[] parameters);
}
