global using System.Numerics;
global using Vextrel.Engine;
global using RlColor = Raylib_cs.Color;
global using Color = Vextrel.Engine.Color;
