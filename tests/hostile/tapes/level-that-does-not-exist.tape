seed 3
scene Level 99
0-30 Right
