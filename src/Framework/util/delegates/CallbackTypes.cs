// The framework's callback lists. A multicast delegate is exactly such a list: += subscribes,
// -= unsubscribes, invoking calls every target in subscription order, and an empty list is null.
// They live outside every namespace so that every framework file can name them without a using.
#pragma warning disable CA1050

public delegate void SimpleVoidDelegate();
public delegate void ParamIncludedVoidDelegate<T1>(T1 param1);
public delegate void ParamIncludedVoidDelegate<T1,T2>(T1 param1, T2 param2);
public delegate void ParamIncludedVoidDelegate<T1,T2,T3>(T1 param1, T2 param2, T3 param3);
public delegate void ParamIncludedVoidDelegate<T1,T2,T3,T4>(T1 param1, T2 param2, T3 param3, T4 param4);
public delegate void ParamIncludedVoidDelegate<T1,T2,T3,T4,T5>(T1 param1, T2 param2, T3 param3, T4 param4, T5 param5);
public delegate void ParamIncludedVoidDelegate(params object?[] parameters);
public delegate T SimpleReturnDelegate<T>();
public delegate T ParamIncludedReturnDelegate<T,T1>(T1 param1);
public delegate T ParamIncludedReturnDelegate<T,T1,T2>(T1 param1, T2 param2);
public delegate T ParamIncludedReturnDelegate<T,T1,T2,T3>(T1 param1, T2 param2, T3 param3);
public delegate T ParamIncludedReturnDelegate<T,T1,T2,T3,T4>(T1 param1, T2 param2, T3 param3, T4 param4);
public delegate T ParamIncludedReturnDelegate<T,T1,T2,T3,T4,T5>(T1 param1, T2 param2, T3 param3, T4 param4, T5 param5);
public delegate T ParamIncludedReturnDelegate<T>(params object?[] parameters);
