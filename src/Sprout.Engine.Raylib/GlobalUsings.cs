// Raylib's names collide with the engine's (Color, Image) and with this project's own namespace.
global using Rl = Raylib_cs.Raylib;
global using RColor = Raylib_cs.Color;
global using RImage = Raylib_cs.Image;
global using Raylib_cs;
