global using System.Numerics;
global using Vextrel.Engine;
