// Every subsystem of the game sees every other one's types, as one module sees another's through the context.
global using MergeOrbit.Ioc;
global using MergeOrbit.Platform;
global using MergeOrbit.Foundation;
global using MergeOrbit.Frame;
global using MergeOrbit.Definitions;
global using MergeOrbit.Gameplay;
global using MergeOrbit.Adverts;
global using MergeOrbit.Server;
global using MergeOrbit.Rewards;
global using MergeOrbit.Screens;
global using MergeOrbit.Analytics;
global using Vesk;
global using Commons;
