namespace VDUtility;

/// <summary>A second, identical set of the callback types, for code that names them through this class.</summary>
public static class VDDelegate
{
    /// <summary>Same as the global <see cref="global::SimpleVoidDelegate"/>: takes nothing, returns nothing.</summary>
    public delegate void SimpleVoidDelegate();
    /// <summary>A callback list that takes one argument.</summary>
    public delegate void ParamIncludedVoidDelegate<T1>(T1 param1);
    /// <summary>A callback list that takes two arguments.</summary>
    public delegate void ParamIncludedVoidDelegate<T1,T2>(T1 param1, T2 param2);
    /// <summary>A callback list that takes three arguments.</summary>
    public delegate void ParamIncludedVoidDelegate<T1,T2,T3>(T1 param1, T2 param2, T3 param3);
    /// <summary>A callback list that takes four arguments.</summary>
    public delegate void ParamIncludedVoidDelegate<T1,T2,T3,T4>(T1 param1, T2 param2, T3 param3, T4 param4);
    /// <summary>A callback list that takes five arguments.</summary>
    public delegate void ParamIncludedVoidDelegate<T1,T2,T3,T4,T5>(T1 param1, T2 param2, T3 param3, T4 param4, T5 param5);
    /// <summary>A callback list that takes any number of untyped arguments.</summary>
    public delegate void ParamIncludedVoidDelegate(params object?[] parameters);
    /// <summary>A callback that takes nothing and returns a value; a list of them returns the last target's value.</summary>
    public delegate T SimpleReturnDelegate<T>();
    /// <summary>A callback that takes one argument and returns a value.</summary>
    public delegate T ParamIncludedReturnDelegate<T,T1>(T1 param1);
    /// <summary>A callback that takes two arguments and returns a value.</summary>
    public delegate T ParamIncludedReturnDelegate<T,T1,T2>(T1 param1, T2 param2);
    /// <summary>A callback that takes three arguments and returns a value.</summary>
    public delegate T ParamIncludedReturnDelegate<T,T1,T2,T3>(T1 param1, T2 param2, T3 param3);
    /// <summary>A callback that takes four arguments and returns a value.</summary>
    public delegate T ParamIncludedReturnDelegate<T,T1,T2,T3,T4>(T1 param1, T2 param2, T3 param3, T4 param4);
    /// <summary>A callback that takes five arguments and returns a value.</summary>
    public delegate T ParamIncludedReturnDelegate<T,T1,T2,T3,T4,T5>(T1 param1, T2 param2, T3 param3, T4 param4, T5 param5);
    /// <summary>A callback that takes any number of untyped arguments and returns a value.</summary>
    public delegate T ParamIncludedReturnDelegate<T>(params object?[] parameters);
}
