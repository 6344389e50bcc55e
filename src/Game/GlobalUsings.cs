global using Kiln.Tweens;
global using Kiln.Platform;
