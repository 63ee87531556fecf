seed 3
scene Level 7
0-30 Right
