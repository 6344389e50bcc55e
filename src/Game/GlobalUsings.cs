global using Kiln.Tweens;
