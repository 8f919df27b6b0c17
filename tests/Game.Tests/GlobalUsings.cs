// The engine log capture and the engine namespace are used throughout the game tests.
global using Pinhaven.Engine;
global using Pinhaven.Game.Testing;
