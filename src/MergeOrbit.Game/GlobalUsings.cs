// The kernel is visible everywhere in the game; features are not: a feature names another feature's namespace
// explicitly, and the composition root is the only place that names them all.
global using MergeOrbit.Ioc;
global using MergeOrbit.Platform;
global using MergeOrbit.Foundation;
global using MergeOrbit.Frame;
global using MergeOrbit.Frame.Native;
global using MergeOrbit.Frame.PropertyEnvironment;
global using MergeOrbit.Frame.Scheduling;
global using MergeOrbit.Frame.Views;
global using Vesk;
global using Commons;
