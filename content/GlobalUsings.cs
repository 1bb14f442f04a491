global using System.Numerics;
global using Cubetrail.Engine;
global using Cubetrail.Engine.Physics;
global using Cubetrail.Engine.Rendering;
global using Color = Cubetrail.Engine.Color;
