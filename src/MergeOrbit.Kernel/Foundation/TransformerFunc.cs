namespace Vesk;

/// <summary>Turns one I into one O: the converter of <see cref="CollectionUtils.Collect{I, O}"/> and the ToMap forms.</summary>
public delegate O TransformerFunc<in I, out O>(I input);
