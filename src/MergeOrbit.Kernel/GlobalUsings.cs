// The kernel's own namespaces, visible in every kernel file.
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
