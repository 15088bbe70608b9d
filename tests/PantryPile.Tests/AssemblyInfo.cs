// Every test plays worlds of its own: test classes run side by side.
