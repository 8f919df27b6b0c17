// The engine and vector maths are everywhere; each game folder's namespace is imported by the files that use it,
// so a file's using lines show which layers it leans on.
global using System.Numerics;
global using Pinhaven.Engine;
