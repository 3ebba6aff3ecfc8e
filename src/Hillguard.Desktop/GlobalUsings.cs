// The engine's scene-object base shares its name with System.Object, as in common engines; the alias settles it.
#pragma warning disable IDE0005 // not every project touches it yet
global using Object = Hillguard.Engine.Core.Object;
#pragma warning restore IDE0005
