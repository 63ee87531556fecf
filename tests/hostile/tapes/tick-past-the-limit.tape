# ticks near the top of the integer range
seed 3
scene Level 1
0-30 Right
2147483000 Space
0-2147483647 J
