// The engine's folders are namespaces of their own; code outside the engine sees all of them.
global using Engine;
global using Engine.Core;
global using Engine.Device;
global using Engine.Documents;
global using Engine.Hosting;
global using Engine.Physics;
global using Engine.Platform;
global using Engine.Rendering;
global using Engine.Rendering.Animation;
global using Engine.Runtime;
global using Engine.Scenes;
global using Engine.Storage;
