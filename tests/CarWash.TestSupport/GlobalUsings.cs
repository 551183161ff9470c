// The Raylib host's own alias for the library class, for the renderer demo.
global using Rl = Raylib_cs.Raylib;
