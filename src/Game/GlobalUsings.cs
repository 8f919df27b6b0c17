// Every game folder is its own namespace; game code sees all of them and the engine.
global using System.Numerics;
global using Pinhaven.Engine;
global using Pinhaven.Analytics;
global using Pinhaven.App;
global using Pinhaven.Level;
global using Pinhaven.Localization;
global using Pinhaven.Mechanics;
global using Pinhaven.Platform;
global using Pinhaven.Progress;
