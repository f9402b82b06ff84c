global using System.Numerics;
global using Vextrel.Engine;
global using com.quorvex.sdk;
